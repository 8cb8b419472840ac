/*
 * Builds the widgets of levelling and wires them to the components that drive them. Build makes
 * the bar, then the popup, then the ExperienceCounter that is handed both, so the counter comes
 * last. From there the counter writes labels and slider, the slider's change event moves the fill
 * image, and a level-up calls Show on the popup. The three cards lead back into the popup's
 * upgrade methods, which close it and at the end play the confetti emitter built here.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.UI;
using static Brickfall.Game.Progression.HudWidgets;

namespace Brickfall.Game.Progression;

/// <summary>
/// The experience bar at the top of the HUD, with the level in a star at its left end, and the level-up popup: a
/// panel with three upgrade cards over a shade, on a canvas of its own in front of the rest of the interface, and a
/// burst of confetti in front of the camera when it closes.
/// </summary>
public sealed class LevelUpPart : IGameScenePart
{
    public const string Title = "Level up!";
    public const string Subtitle = "Choose an upgrade";

    /// <summary>The experience step of the game's levels: level L needs 100 × L.</summary>
    public const int LevelExpStep = 100;

    public int Order => 110;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        var (bar, fill, countText, levelText) = ExperienceBar(context.Hud);
        var popup = Popup(world, context.Hud, context.WorldRoot);
        // The slider only holds the share reached; this handler is what moves the coloured fill.
        // It is attached before the counter exists, so the first share the counter writes when it
        // wakes is drawn too. At level 3 with 75 experience, 75 / 300 sets the fill to 0.25.
        bar.ValueChanged += v => fill.FillAmount = v;
        world.CreateObject("Experience Counter", context.Hud).AddComponent<ExperienceCounter>(c =>
        {
            c.CountText = countText;
            c.LevelText = levelText;
            c.ProgressBar = bar;
            c.LevelUpPopup = popup;
            c.LevelExpStep = LevelExpStep;
        });
    }

    private static (Slider Bar, Image Fill, Label Count, Label Level) ExperienceBar(SceneObject hud)
    {
        var barObj = Widget(hud, "Experience", UiAnchor.Top, new Vector2(30f, 40f), new Vector2(640f, 56f));
        Img(barObj, Sprite.RoundedRect(28f, borderWidth: 4f, borderColor: new Color(0.02f, 0.03f, 0.06f, 0.9f)),
            new Color(0.1f, 0.12f, 0.2f, 0.85f));
        var fillObj = hud.World.CreateObject("Fill", barObj);
        // The 6-unit inset leaves 628 × 44 of the 640 × 56 bar, so the fill's corner radius of 22
        // is half its height, as 28 is for the frame.
        fillObj.AddComponent<RectTransform>().Stretch(6f, 6f, 6f, 6f);
        var fill = Img(fillObj, Sprite.RoundedRect(22f, gradient: 0.35f), new Color(0.35f, 0.9f, 0.4f), raycast: false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var count = FillText(barObj, "Value", "0/100", 34f, Color.White);
        // Not interactable, because the bar only displays progress: the counter writes its value,
        // and the player must not drag it.
        var bar = barObj.AddComponent<Slider>(s => s.Interactable = false);

        var badge = Widget(barObj, "Level", UiAnchor.Left, new Vector2(-70f, 0f), new Vector2(116f, 116f));
        Img(badge, Sprite.Star, Color.White, raycast: false);
        var number = Widget(badge, "Number", UiAnchor.Center, new Vector2(0f, 6f), new Vector2(100f, 60f));
        var level = Text(number, "1", 44f, Color.White);
        return (bar, fill, count, level);
    }

    private static LevelUpPopup Popup(World world, SceneObject hud, SceneObject worldRoot)
    {
        // Its own canvas, sorted in front, so that widgets other parts add to the HUD later never cover it.
        var hudCanvas = hud.GetComponent<Canvas>();
        var layer = world.CreateObject("Level Up Layer");
        layer.AddComponent<Canvas>(c =>
        {
            c.SortOrder = (hudCanvas?.SortOrder ?? 0) + 10;
            // The panel with the star standing out above it, whole at any interface scale.
            c.MinimumSize = new Vector2(1100f, 800f);
            if (hudCanvas is not null)
            {
                // Takes over the HUD canvas's scaling, so that sizes on this layer match those on
                // the HUD.
                c.ReferenceResolution = hudCanvas.ReferenceResolution;
                c.MatchWidthOrHeight = hudCanvas.MatchWidthOrHeight;
            }
        });

        var shade = world.CreateObject("Shade", layer);
        shade.AddComponent<RectTransform>().Stretch();
        // Starts invisible. LevelUpPopup sets this alpha from the panel's scale on each update and
        // lets the shade block the pointer only while that scale is above 0.
        var dimmer = shade.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        Img(shade, Sprite.Rect, new Color(0.02f, 0.03f, 0.08f, 0.6f));

        var panel = Widget(layer, "Level Up", UiAnchor.Center, new Vector2(0f, 10f), new Vector2(1040f, 620f));
        // Zero scale is the popup's closed state: Show grows it to 1, Close shrinks it back, and
        // both the shade and the key focus read it.
        panel.Transform.LocalScale = Vector3.Zero;
        Img(panel, Sprite.RoundedRect(44f, gradient: 0.18f, borderWidth: 6f, borderColor: new Color(1f, 1f, 1f, 0.28f)),
            new Color(0.16f, 0.2f, 0.36f, 0.97f));
        var star = Widget(panel, "Star", UiAnchor.Top, new Vector2(0f, -86f), new Vector2(170f, 170f));
        Img(star, Sprite.Star, Color.White, raycast: false);
        var title = Widget(panel, "Title", UiAnchor.Top, new Vector2(0f, 86f), new Vector2(900f, 96f));
        Text(title, Title, 84f, Gold).Localized("levelup.title");
        var subtitle = Widget(panel, "Subtitle", UiAnchor.Top, new Vector2(0f, 180f), new Vector2(900f, 56f));
        Text(subtitle, Subtitle, 40f, new Color(0.86f, 0.9f, 1f), bold: false).Localized("levelup.choose");

        // Cards are 290 wide and 340 apart, which leaves gaps of 50 and margins of 35 inside the
        // 1040-wide panel.
        var health = Card(panel, "Health", "levelup.health", -340f, Sprite.Heart, new Color(0.93f, 0.3f, 0.34f));
        var damage = Card(panel, "Damage", "levelup.damage", 0f, Sprite.Lightning, new Color(0.98f, 0.62f, 0.18f));
        var speed = Card(panel, "Speed", "levelup.speed", 340f, Sprite.Arrow, new Color(0.25f, 0.62f, 0.98f));

        var fx = Confetti(world, worldRoot);
        // Sits on the panel itself, since the popup scales its own transform to open and close.
        var popup = panel.AddComponent<LevelUpPopup>(p =>
        {
            p.HealthLevelText = health.Level;
            p.DamageLevelText = damage.Level;
            p.SpeedLevelText = speed.Level;
            p.Dimmer = dimmer;
            p.LevelUpFx = new List<ParticleEmitter> { fx };
        });
        // The keys pick a card too; the pause menu may open over it, as the popup holds time itself.
        panel.AddComponent<MenuFocus>(m =>
        {
            // IsOpen is already true when the panel starts to grow, so the scale test holds the
            // keys back until it is past half size. A choice clears IsOpen, which ends the focus
            // before the panel shrinks.
            m.OpenWhile = () => popup.IsOpen && popup.Transform.LocalScale.X > 0.5f;
            m.AllowsPauseOver = true;
            // Finds the middle card by its object name, so renaming that card above means changing
            // this too.
            m.DefaultFocus = panel.Find("Damage");
        });
        // The upgrade methods ignore calls once a choice has cleared IsOpen, so a second click
        // during the shrink gives no second upgrade.
        health.Button.Click += popup.UpgradeHealth;
        damage.Button.Click += popup.UpgradeDamage;
        speed.Button.Click += popup.UpgradeSpeed;
        return popup;
    }

    /// <summary>
    /// The name serves both as the object's name and as the caption text given before localization
    /// by key. The caller connects the button and passes the level label to the popup, which
    /// replaces its "1" with the stored upgrade level.
    /// </summary>
    private static (Button Button, Label Level) Card(SceneObject panel, string name, string key, float x, Sprite icon, Color color)
    {
        var card = Widget(panel, name, UiAnchor.Bottom, new Vector2(x, -48f), new Vector2(290f, 300f));
        Img(card, Sprite.RoundedRect(34f, gradient: 0.3f, borderWidth: 5f, borderColor: new Color(0f, 0f, 0f, 0.3f)), color);
        var button = card.AddComponent<Button>();
        var iconObj = Widget(card, "Icon", UiAnchor.Top, new Vector2(0f, 34f), new Vector2(120f, 120f));
        Img(iconObj, icon, Color.White, raycast: false).PreserveAspect = true;
        var caption = Widget(card, "Name", UiAnchor.Top, new Vector2(0f, 164f), new Vector2(270f, 56f));
        Text(caption, name, 46f, Color.White).Localized(key);
        var bonus = Widget(card, "Bonus", UiAnchor.Bottom, new Vector2(0f, -22f), new Vector2(270f, 48f));
        // Must agree with LevelUpPopup.Upgrade, as nothing links the two. The 10% is of the base
        // value: two upgrades take 1 to 1.1 and then 1.2.
        Text(bonus, "+10%", 38f, new Color(1f, 1f, 1f, 0.9f), bold: false).Localized("levelup.bonus");

        var badge = Widget(card, "Level", UiAnchor.TopRight, new Vector2(18f, -18f), new Vector2(76f, 76f));
        Img(badge, new Sprite { Kind = SpriteKind.Circle, BorderWidth = 5f, BorderColor = Color.White }, new Color(0.12f, 0.14f, 0.26f),
            raycast: false);
        var level = FillText(badge, "Text", "1", 38f, Gold);
        return (button, level);
    }

    /// <summary>Gold and white cubes bursting in front of the camera (or at the world's centre without one).</summary>
    private static ParticleEmitter Confetti(World world, SceneObject worldRoot)
    {
        var camera = Camera.MainOf(world);
        // Being a child of the camera keeps the burst in view as the camera moves. The camera is
        // looked up only once, during the build.
        var obj = world.CreateObject("Level Up Confetti", camera?.SceneObject ?? worldRoot);
        obj.Transform.LocalPosition = camera is null ? new Vector3(0f, 2f, 0f) : new Vector3(0f, -0.6f, 4f);
        // Turns the forward axis straight up; Z serves as the up hint because Y would be parallel
        // to the new forward.
        obj.Transform.LocalRotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        return obj.AddComponent<ParticleEmitter>(p =>
        {
            p.Shape = ParticleShape.Cube;
            p.StartColor = Gold;
            p.StartSize = 0.09f;
            p.StartSpeed = 4.5f;
            p.StartLifetime = 1.4f;
            p.SpreadAngle = 55f;
            p.Gravity = new Vector3(0f, -7f, 0f);
            // With no steady rate, looping or start on waking, nothing appears until the popup
            // calls Play; each call then gives the single burst of 70 cubes added below.
            p.EmissionRate = 0f;
            p.Looping = false;
            p.PlayOnAwake = false;
            p.WorldSpace = false;
            p.Duration = 1.5f;
            p.Bursts.Add(new ParticleBurst(0f, 70));
        });
    }
}
