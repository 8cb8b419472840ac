/*
 * Builds a self-contained picture of the interface, with fixed sample values in place of game
 * state. Build places the camera, hangs a small world-space canvas in front of it, then fills a
 * screen canvas section by section; Widget, Img and Text are the helpers the sections share. The
 * pieces that move are returned by their section methods and handed to one UiDemoAnimator, which
 * rewrites them every frame. The rest keeps the values it was built with, and the buttons get no
 * click handlers.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Scenes;
using Brickfall.Engine.UI;

namespace Brickfall.Game.App;

/// <summary>
/// A HUD laid out with every widget of the interface kit, to look at on the desktop: counters for coins and blocks,
/// the experience bar with the level, a health row, the joystick, the shoot and bonus buttons with a cooldown ring,
/// a teleport window in Russian, and a floating reward over a point of the scene.
/// </summary>
public sealed class UiDemoScene : IScene
{
    private static readonly Color Panel = new(0.05f, 0.07f, 0.12f, 0.62f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);

    public string Name => "ui-demo";

    /// <summary>
    /// Nothing is loaded ahead, so progress jumps straight to done and Build ignores the null it is
    /// handed.
    /// </summary>
    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        progress.Report(1f);
        return null;
    }

    public void Build(World world, object? prepared)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 3f, -8f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 0f));
        cameraObject.AddComponent<Camera>();

        // The reward copies the camera's rotation, so this has to come after LookAt has aimed the
        // camera.
        BuildFloatingReward(world, cameraObject.Transform);

        var canvas = world.CreateObject("HUD").AddComponent<Canvas>();
        var root = canvas.SceneObject;
        // The animator starts with empty references, which its Update skips; the lines below fill
        // them in.
        var animator = root.AddComponent<UiDemoAnimator>();

        // The text matches what the animator shows at time 0; it adds 7 coins a second, so at 2 s
        // it reads 1 264.
        animator.Coins = Counter(world, root, "Coins", new Vector2(36f, 36f), Sprite.Coin, "1 250");
        Counter(world, root, "Blocks", new Vector2(36f, 136f), Sprite.Block, "86");
        (animator.Experience, animator.ExperienceText) = ExperienceBar(world, root);
        HealthRow(world, root);
        Joystick(world, root);
        animator.Cooldown = ActionButtons(world, root);
        TeleportWindow(world, root);
    }

    /// <summary>
    /// A fixed-size box pinned to a point of its parent. Offsets grow to the right and downwards,
    /// as the callers show: items at the bottom or right edge use negative values to stay inside,
    /// and positive ones there stick out.
    /// </summary>
    private static SceneObject Widget(World world, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Pin(anchor, offset, size);
        return obj;
    }

    private static Image Img(SceneObject obj, Sprite sprite, Color color) =>
        obj.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
        });

    /// <summary>
    /// Makes its own child object stretched over the parent, so the parent's box decides where the
    /// text sits and the alignment works within that box. Callers therefore create a sized Widget
    /// first, or pass a bar they already have.
    /// </summary>
    private static Label Text(World world, SceneObject parent, string name, string text, float size, Color color,
        HorizontalAlignment align = HorizontalAlignment.Center, bool bold = true)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Bold = bold;
            l.HorizontalAlignment = align;
            l.OutlineWidth = 2.5f;
            l.OutlineColor = new Color(0.05f, 0.05f, 0.1f, 0.8f);
            l.ShadowOffset = new Vector2(0f, 4f);
            l.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        });
    }

    private static Label Counter(World world, SceneObject root, string name, Vector2 offset, Sprite icon, string value)
    {
        // The corner radius of 42 is half the height of 84, which rounds the ends fully. The two
        // counters sit at 36 and 136, leaving 16 between them.
        var pill = Widget(world, root, name, UiAnchor.TopLeft, offset, new Vector2(300f, 84f));
        Img(pill, Sprite.RoundedRect(42f, borderWidth: 3f, borderColor: new Color(1f, 1f, 1f, 0.18f)), Panel);
        // At 100 units the icon is larger than the 84-unit pill, so it overhangs; the count begins
        // at 104, past the icon's right edge at 92.
        var iconObj = Widget(world, pill, "Icon", UiAnchor.Left, new Vector2(-8f, 0f), new Vector2(100f, 100f));
        Img(iconObj, icon, Color.White).PreserveAspect = true;
        var textArea = Widget(world, pill, "Count", UiAnchor.Left, new Vector2(104f, 0f), new Vector2(180f, 84f));
        return Text(world, textArea, "Text", value, 50f, Color.White, HorizontalAlignment.Left);
    }

    private static (Image Fill, Label Text) ExperienceBar(World world, SceneObject root)
    {
        var bar = Widget(world, root, "Experience", UiAnchor.Top, new Vector2(30f, 44f), new Vector2(640f, 56f));
        Img(bar, Sprite.RoundedRect(28f, borderWidth: 4f, borderColor: new Color(0.02f, 0.03f, 0.06f, 0.9f)), new Color(0.1f, 0.12f, 0.2f, 0.85f));
        var fillObj = world.CreateObject("Fill", bar);
        // An inset of 6 on each side with a radius of 22 keeps the fill's corners parallel to the
        // bar's, whose radius is 28.
        fillObj.AddComponent<RectTransform>().Stretch(6f, 6f, 6f, 6f);
        var fill = Img(fillObj, Sprite.RoundedRect(22f, gradient: 0.35f), new Color(0.35f, 0.9f, 0.4f));
        fill.FillMethod = FillMethod.Horizontal;
        // Same starting point as the animator, which drives fill and label from one phase: halfway
        // through a period they show 0.77 and 770 / 1000. Change the numbers here and there
        // together, or the bar jumps on the first update.
        fill.FillAmount = 0.62f;
        var label = Text(world, bar, "Value", "620 / 1000", 34f, Color.White);

        var badge = Widget(world, bar, "Level", UiAnchor.Left, new Vector2(-70f, 0f), new Vector2(116f, 116f));
        Img(badge, Sprite.Star, Color.White);
        var number = Widget(world, badge, "Number", UiAnchor.Center, new Vector2(0f, 6f), new Vector2(100f, 60f));
        Text(world, number, "Text", "7", 44f, Color.White);
        var arrow = Widget(world, bar, "LevelUp", UiAnchor.Right, new Vector2(52f, 0f), new Vector2(40f, 50f));
        Img(arrow, Sprite.Arrow, new Color(0.4f, 1f, 0.45f));
        return (fill, label);
    }

    /// <summary>
    /// Nothing is returned, so the bar stays at three quarters. Its track runs from 92 to 338
    /// inside a row 360 wide.
    /// </summary>
    private static void HealthRow(World world, SceneObject root)
    {
        var row = Widget(world, root, "Health", UiAnchor.TopRight, new Vector2(-36f, 40f), new Vector2(360f, 64f));
        Img(row, Sprite.RoundedRect(32f), Panel);
        var heart = Widget(world, row, "Heart", UiAnchor.Left, new Vector2(-6f, 0f), new Vector2(88f, 80f));
        Img(heart, Sprite.Heart, Color.White);
        var back = Widget(world, row, "Bar", UiAnchor.Left, new Vector2(92f, 0f), new Vector2(246f, 28f));
        Img(back, Sprite.RoundedRect(14f), new Color(0f, 0f, 0f, 0.5f));
        var fill = world.CreateObject("Fill", back);
        fill.AddComponent<RectTransform>().Stretch();
        var hp = Img(fill, Sprite.RoundedRect(14f, gradient: 0.3f), new Color(1f, 0.3f, 0.32f));
        hp.FillMethod = FillMethod.Horizontal;
        hp.FillAmount = 0.75f;
    }

    private static void Joystick(World world, SceneObject root)
    {
        var area = Widget(world, root, "Joystick", UiAnchor.BottomLeft, new Vector2(90f, -80f), new Vector2(300f, 300f));
        Img(area, new Sprite { Kind = SpriteKind.Circle, BorderWidth = 6f, BorderColor = new Color(1f, 1f, 1f, 0.35f) }, new Color(0f, 0f, 0f, 0.25f));
        // The handle starts 50 units off centre (40 across, 30 up), so the stick looks pushed even
        // in a still picture.
        var handle = Widget(world, area, "Handle", UiAnchor.Center, new Vector2(40f, -30f), new Vector2(124f, 124f));
        Img(handle, new Sprite { Kind = SpriteKind.Circle, Gradient = 0.25f, BorderWidth = 5f, BorderColor = new Color(1f, 1f, 1f, 0.6f) },
            new Color(0.95f, 0.97f, 1f, 0.8f));
        area.AddComponent<VirtualJoystick>(j => j.Handle = handle.GetComponent<RectTransform>());
    }

    private static Image ActionButtons(World world, SceneObject root)
    {
        var shoot = Widget(world, root, "Shoot", UiAnchor.BottomRight, new Vector2(-90f, -90f), new Vector2(230f, 230f));
        Img(shoot, new Sprite { Kind = SpriteKind.Circle, Gradient = 0.35f, BorderWidth = 8f, BorderColor = new Color(1f, 1f, 1f, 0.5f) },
            new Color(1f, 0.36f, 0.25f));
        shoot.AddComponent<Button>();
        var bolt = Widget(world, shoot, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(110f, 130f));
        Img(bolt, Sprite.Lightning, Color.White).PreserveAspect = true;

        var bonus = Widget(world, root, "Bonus", UiAnchor.BottomRight, new Vector2(-350f, -110f), new Vector2(150f, 150f));
        Img(bonus, new Sprite { Kind = SpriteKind.Circle, Gradient = 0.3f }, new Color(0.25f, 0.45f, 0.95f));
        bonus.AddComponent<Button>();
        var star = Widget(world, bonus, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(84f, 84f));
        Img(star, Sprite.Star, Color.White);
        // The ring is 170 across against the button's 150, so it reaches 10 units beyond the edge
        // all round.
        var ringObj = Widget(world, bonus, "Cooldown", UiAnchor.Center, Vector2.Zero, new Vector2(170f, 170f));
        var ring = Img(ringObj, Sprite.Ring(12f), new Color(1f, 0.9f, 0.35f));
        // The radial method is what makes the fill amount sweep round the ring. The animator runs
        // it from 0.35 up towards 1 and starts over every 4 s by default; at 2 s it is at 0.675.
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.35f;
        var badge = Widget(world, bonus, "Badge", UiAnchor.TopRight, new Vector2(10f, -10f), new Vector2(56f, 56f));
        Img(badge, new Sprite { Kind = SpriteKind.Circle, BorderWidth = 4f, BorderColor = Color.White }, new Color(0.95f, 0.2f, 0.3f));
        Text(world, badge, "Count", "2", 32f, Color.White);
        return ring;
    }

    /// <summary>
    /// A still sample, separate from the played world's teleport window: its Russian texts are
    /// written out rather than localized, and nothing updates them.
    /// </summary>
    private static void TeleportWindow(World world, SceneObject root)
    {
        var window = Widget(world, root, "Teleport", UiAnchor.Center, new Vector2(0f, 40f), new Vector2(620f, 360f));
        Img(window, Sprite.RoundedRect(36f, gradient: 0.15f, borderWidth: 5f, borderColor: new Color(1f, 1f, 1f, 0.25f)),
            new Color(0.16f, 0.2f, 0.34f, 0.94f));
        var title = Widget(world, window, "Title", UiAnchor.Top, new Vector2(0f, 26f), new Vector2(560f, 70f));
        Text(world, title, "Text", "Телепорт", 58f, Gold);
        var note = Widget(world, window, "Requirement", UiAnchor.Top, new Vector2(0f, 112f), new Vector2(560f, 60f));
        // The same words TeleportButtonView would show in Russian for a stored index of 2, since
        // it adds one.
        Text(world, note, "Text", "Минимум 3 персонажа", 38f, new Color(0.88f, 0.92f, 1f), bold: false);

        var buy = Widget(world, window, "Buy", UiAnchor.Bottom, new Vector2(0f, -34f), new Vector2(320f, 104f));
        Img(buy, Sprite.RoundedRect(30f, gradient: 0.3f, borderWidth: 4f, borderColor: new Color(0.05f, 0.3f, 0.08f, 0.9f)),
            new Color(0.36f, 0.86f, 0.3f));
        buy.AddComponent<Button>();
        var coin = Widget(world, buy, "Coin", UiAnchor.Left, new Vector2(36f, 0f), new Vector2(64f, 64f));
        Img(coin, Sprite.Coin, Color.White);
        var price = Widget(world, buy, "Price", UiAnchor.Left, new Vector2(112f, 0f), new Vector2(180f, 90f));
        Text(world, price, "Text", "500", 50f, Color.White, HorizontalAlignment.Left);
    }

    private static void BuildFloatingReward(World world, Transform camera)
    {
        var obj = world.CreateObject("Reward");
        obj.Transform.Position = new Vector3(-2.5f, 2.2f, 2f);
        // The rotation is copied once, which is enough as long as nothing turns the camera.
        obj.Transform.Rotation = camera.Rotation; // faces the player, as a camera-facing label does
        // This canvas lives in the scene, 2.4 by 1 world units in size, so unlike the HUD it looks
        // smaller from further away.
        var canvas = obj.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldSize = new Vector2(2.4f, 1f);
        });
        var bar = Widget(world, canvas.SceneObject, "Hp", UiAnchor.Bottom, new Vector2(0f, -8f), new Vector2(180f, 22f));
        Img(bar, Sprite.RoundedRect(11f), new Color(0f, 0f, 0f, 0.55f));
        var fill = world.CreateObject("Fill", bar);
        fill.AddComponent<RectTransform>().Stretch(3f, 3f, 3f, 3f);
        var hp = Img(fill, Sprite.RoundedRect(8f), new Color(0.4f, 0.95f, 0.35f));
        hp.FillMethod = FillMethod.Horizontal;
        hp.FillAmount = 0.6f;
        var label = Widget(world, canvas.SceneObject, "Exp", UiAnchor.Top, new Vector2(0f, 6f), new Vector2(240f, 60f));
        Text(world, label, "Text", "+25", 48f, Gold);
    }
}
