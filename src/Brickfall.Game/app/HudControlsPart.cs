using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.UI;

namespace Brickfall.Game.App;

/// <summary>
/// The controls of the "Game" interface, laid out for a landscape window: the movement joystick in a panel at the
/// bottom left and the round aim control at the bottom right, under the thumbs as on a phone held sideways, with the
/// top of the screen left to the counters. The squad's mover and aim read them by name (<see cref="HudNames"/>).
/// </summary>
public sealed class HudControlsPart : IGameScenePart
{
    public int Order => 100;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        var left = Widget(world, context.Hud, HudNames.LeftPanel, UiAnchor.BottomLeft, new Vector2(70f, -60f), new Vector2(340f, 340f));
        var area = Widget(world, left, "Joystick", UiAnchor.Center, Vector2.Zero, new Vector2(300f, 300f));
        area.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite { Kind = SpriteKind.Circle, BorderWidth = 6f, BorderColor = new Color(1f, 1f, 1f, 0.4f) };
            i.Color = new Color(0f, 0f, 0f, 0.25f);
        });
        var handle = Widget(world, area, "Handle", UiAnchor.Center, Vector2.Zero, new Vector2(124f, 124f));
        handle.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite { Kind = SpriteKind.Circle, Gradient = 0.25f, BorderWidth = 5f, BorderColor = new Color(1f, 1f, 1f, 0.6f) };
            i.Color = new Color(0.95f, 0.97f, 1f, 0.85f);
        });
        area.AddComponent<VirtualJoystick>(j => j.Handle = handle.GetComponent<RectTransform>());

        var aim = Widget(world, context.Hud, HudNames.AimButton, UiAnchor.BottomRight, new Vector2(-90f, -90f), new Vector2(220f, 220f));
        aim.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite { Kind = SpriteKind.Circle, Gradient = 0.35f, BorderWidth = 8f, BorderColor = new Color(1f, 1f, 1f, 0.55f) };
            i.Color = new Color(1f, 0.36f, 0.25f);
        });
        aim.AddComponent<Button>();
        var crosshair = Widget(world, aim, "Icon", UiAnchor.Center, new Vector2(0f, -14f), new Vector2(96f, 96f));
        crosshair.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Ring(12f);
            i.Color = Color.White;
        });
        var dot = Widget(world, crosshair, "Dot", UiAnchor.Center, Vector2.Zero, new Vector2(26f, 26f));
        dot.AddComponent<Image>(i => i.Sprite = Sprite.Circle);
        var caption = Widget(world, aim, "Caption", UiAnchor.Bottom, new Vector2(0f, -22f), new Vector2(200f, 44f));
        HudText.Add(caption, "hud.shoot", 34f, Color.White);
    }

    internal static SceneObject Widget(World world, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Pin(anchor, offset, size);
        return obj;
    }
}
