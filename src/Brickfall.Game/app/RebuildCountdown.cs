/*
 * Builds the scaffold and countdown panel for one building out of cubes and UI widgets, then hands
 * the building the parts that change. Attach does all the work in one call: bars first, then the
 * world-space canvas with its ring and labels, and last the references on the VoxelBuilding. Bar,
 * Widget and Text each create one child object for it. The class keeps no state of its own, so
 * nothing here moves the ring or writes the seconds after Attach returns.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App;

/// <summary>
/// What a city building shows while it rebuilds: orange scaffolding round its footprint and, above it, a panel with
/// a ring that empties over the countdown and the seconds left. Both stay hidden until the countdown starts.
/// </summary>
public static class RebuildCountdown
{
    public static readonly Color Scaffold = new(0.96f, 0.58f, 0.12f);
    public static readonly Color PanelColor = new(0.05f, 0.07f, 0.12f, 0.7f);

    /// <summary>Metres between the roof and the panel's middle.</summary>
    public const float PanelLift = 1.8f;

    /// <summary>
    /// Metres, at the same 2:1 ratio as the 400 by 200 panel laid out on the canvas; change both
    /// together or the panel no longer matches its canvas.
    /// </summary>
    public static readonly Vector2 PanelSize = new(3f, 1.5f);

    /// <summary>
    /// Adds the scaffolding and the panel under <paramref name="parent"/> for a building whose footprint (x and z,
    /// in metres) is centred on <paramref name="centre"/>, <paramref name="height"/> tall, and hands them to
    /// <paramref name="building"/>.
    /// </summary>
    public static void Attach(VoxelBuilding building, SceneObject parent, Vector3 centre, Vector2 footprint, float height)
    {
        ArgumentNullException.ThrowIfNull(building);
        ArgumentNullException.ThrowIfNull(parent);
        var world = parent.World;
        var scaffold = world.CreateObject("Scaffold", parent);
        // The bars are placed relative to this point and the posts rise from it, so the centre
        // must lie at the building's base, not at half its height.
        scaffold.Transform.Position = centre;
        float w = footprint.X + 0.6f, d = footprint.Y + 0.6f;
        for (int i = 0; i < 4; i++)
        {
            // Posts 0 to 3 land at (-x, -z), (+x, -z), (-x, +z) and (+x, +z), one on each corner.
            float x = (i % 2 == 0 ? -0.5f : 0.5f) * w, z = (i < 2 ? -0.5f : 0.5f) * d;
            Bar(scaffold, $"Post {i}", new Vector3(x, height * 0.5f, z), new Vector3(0.15f, height, 0.15f));
        }
        for (int level = 1; level <= 2; level++)
        {
            // Rails run at half height and at the top: 3 m and 6 m on a 6 m building.
            float y = height * level / 2f;
            Bar(scaffold, $"Rail {level} front", new Vector3(0f, y, -d * 0.5f), new Vector3(w, 0.12f, 0.12f));
            Bar(scaffold, $"Rail {level} back", new Vector3(0f, y, d * 0.5f), new Vector3(w, 0.12f, 0.12f));
            Bar(scaffold, $"Rail {level} left", new Vector3(-w * 0.5f, y, 0f), new Vector3(0.12f, 0.12f, d));
            Bar(scaffold, $"Rail {level} right", new Vector3(w * 0.5f, y, 0f), new Vector3(0.12f, 0.12f, d));
        }
        scaffold.SetActive(false);

        // A child of the parent, not of the scaffold, so switching the scaffold off or on leaves
        // the panel alone.
        var canvas = world.CreateObject("Rebuild countdown", parent);
        canvas.Transform.Position = centre + new Vector3(0f, height + PanelLift, 0f);
        canvas.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldSize = PanelSize;
        });
        var panel = Widget(canvas, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 200f));
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(30f);
            i.Color = PanelColor;
        });
        // Ring 160, title 200 and two 20-unit margins use up the panel's width of 400, so widening
        // one means narrowing the other.
        var ringObject = Widget(panel, "Ring", UiAnchor.Left, new Vector2(20f, 0f), new Vector2(160f, 160f));
        var ring = ringObject.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Ring(18f);
            i.Color = Scaffold;
            i.FillMethod = FillMethod.Radial360;
        });
        var seconds = Text(Widget(ringObject, "Seconds", UiAnchor.Center, Vector2.Zero, new Vector2(140f, 100f)), 70f);
        Text(Widget(panel, "Title", UiAnchor.Right, new Vector2(-20f, 0f), new Vector2(200f, 80f)), 40f).Text = "Rebuild";
        panel.SetActive(false);

        building.RestoreModel = scaffold;
        building.FillAmountImages = [ring];
        building.CountdownLabel = seconds;
    }

    private static void Bar(SceneObject parent, string name, Vector3 position, Vector3 size)
    {
        var bar = Primitives.CreateCube(parent.World, name, Scaffold, parent);
        bar.Transform.LocalPosition = position;
        bar.Transform.LocalScale = size;
    }

    private static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Pin(anchor, offset, size);
        return obj;
    }

    private static Label Text(SceneObject parent, float size)
    {
        var obj = parent.World.CreateObject("Text", parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj.AddComponent<Label>(l =>
        {
            l.FontSize = size;
            l.Color = Color.White;
            l.Bold = true;
            l.OutlineWidth = 2f;
            l.OutlineColor = new Color(0.05f, 0.05f, 0.1f, 0.8f);
        });
    }
}
