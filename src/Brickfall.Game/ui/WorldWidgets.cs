using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Game.UI;

/// <summary>The parts of a bar made by <see cref="WorldWidgets.Bar"/>; the fills run from the left.</summary>
public sealed record WorldBar(SceneObject Root, Image Back, Image Fill, Image? FollowUp, Label? Text);

/// <summary>
/// How the game makes the small panels that hang in the world over characters and enemies: a world-space canvas
/// that faces the camera and stays readable (<see cref="WorldPanel"/>), a health bar on it, and a pool of labels for
/// numbers that float up from it. Every such panel is made here, so that they all look and behave alike.
/// </summary>
public static class WorldWidgets
{
    /// <summary>Canvas units per metre of a panel at its own size: a bar 120 units wide is 1.2 m across.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>A panel's default smallest height on screen, in pixels.</summary>
    public const float MinScreenHeight = 36f;

    public static readonly Color BarBack = new(0.08f, 0.08f, 0.1f, 0.85f);
    public static readonly Color BarBorder = new(0f, 0f, 0f, 0.9f);
    public static readonly Color FollowUpColor = new(1f, 1f, 1f, 0.95f);
    public static readonly Color TextOutline = new(0.05f, 0.05f, 0.1f, 0.9f);

    /// <summary>
    /// A world-space canvas object under <paramref name="parent"/> at <paramref name="localPosition"/>,
    /// <paramref name="worldSize"/> metres large (canvas units are <see cref="PixelsPerUnit"/> a metre). Its object
    /// is where a scale tween of the whole panel goes.
    /// </summary>
    public static Canvas Panel(SceneObject parent, string name, Vector3 localPosition, Vector2 worldSize,
        float minScreenHeight = MinScreenHeight)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        var canvas = obj.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldSize = worldSize;
            c.PixelsPerUnit = PixelsPerUnit;
        });
        obj.AddComponent<WorldPanel>(p => p.MinScreenHeight = minScreenHeight);
        return canvas;
    }

    /// <summary>
    /// A horizontal bar on <paramref name="panel"/>, pinned at <paramref name="anchor"/>: a dark back with a border,
    /// the fill in <paramref name="color"/> and, when asked, a white follow-up fill behind it (the bar that catches up
    /// with a loss) and a centred label over it. Fills start full.
    /// </summary>
    public static WorldBar Bar(SceneObject panel, Vector2 anchor, Vector2 offset, Vector2 size, Color color,
        bool followUp = false, float fontSize = 0f)
    {
        var world = panel.World;
        var root = world.CreateObject("Bar", panel);
        root.AddComponent<RectTransform>().Pin(anchor, offset, size);
        float radius = size.Y * 0.5f;
        var back = root.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(radius, borderWidth: Math.Max(2f, size.Y * 0.15f), borderColor: BarBorder);
            i.Color = BarBack;
            i.RaycastTarget = false;
        });
        float inset = Math.Max(2f, size.Y * 0.18f);
        var followUpImage = followUp ? FillImage(root, "Follow Up", inset, radius - inset, FollowUpColor) : null;
        var fill = FillImage(root, "Fill", inset, radius - inset, color);
        Label? text = null;
        if (fontSize > 0f)
        {
            var textObj = world.CreateObject("Text", root);
            textObj.AddComponent<RectTransform>().Stretch();
            text = textObj.AddComponent<Label>(l =>
            {
                l.FontSize = fontSize;
                l.Bold = true;
                l.Color = Color.White;
                l.OutlineWidth = Math.Max(1.5f, fontSize * 0.08f);
                l.OutlineColor = TextOutline;
            });
        }
        return new WorldBar(root, back, fill, followUpImage, text);
    }

    /// <summary>
    /// <paramref name="count"/> labels at the centre of <paramref name="panel"/>, transparent until used, for numbers
    /// that float up: move them with their local position (canvas units, y up) and fade them with their colour.
    /// </summary>
    public static List<Label> FlyTexts(SceneObject panel, int count, float fontSize, Vector2 size)
    {
        var labels = new List<Label>(count);
        for (int i = 0; i < count; i++)
        {
            var obj = panel.World.CreateObject($"Fly Text {i}", panel);
            obj.AddComponent<RectTransform>().Pin(UiAnchor.Center, Vector2.Zero, size);
            labels.Add(obj.AddComponent<Label>(l =>
            {
                l.FontSize = fontSize;
                l.Bold = true;
                l.Color = new Color(1f, 1f, 1f, 0f);
                l.OutlineWidth = Math.Max(1.5f, fontSize * 0.08f);
                l.OutlineColor = TextOutline;
            }));
        }
        return labels;
    }

    private static Image FillImage(SceneObject parent, string name, float inset, float radius, Color color)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        return obj.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(Math.Max(0f, radius));
            i.Color = color;
            i.RaycastTarget = false;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 1f;
        });
    }
}
