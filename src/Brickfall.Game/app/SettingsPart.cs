using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.UI;

namespace Brickfall.Game.App;

/// <summary>
/// The settings panel in the "Game" scene: a gear button at the top right (and the key O) grows a panel with the
/// sound, music and vibration switches, a button to the privacy-policy page and one to close it. The panel's
/// start restores the switches, so music starts with the scene when it is on.
/// </summary>
public sealed class SettingsPart : IGameScenePart
{
    public const string ButtonName = "Settings Button";
    public const string PanelName = "Settings";
    public const string PrivacyName = "Privacy Policy";
    public const string CloseName = "Close";
    public const string LayerName = "Settings Layer";

    public static readonly Sprite ToggleOn = Sprite.RoundedRect(36f, 0.3f, 5f, new Color(1f, 1f, 1f, 0.8f));
    public static readonly Sprite ToggleOff = Sprite.RoundedRect(36f, 0f, 5f, new Color(0f, 0f, 0f, 0.4f));
    public static readonly Sprite HandleOn = new() { Kind = SpriteKind.Circle, Gradient = 0.3f, BorderWidth = 4f, BorderColor = new Color(0.1f, 0.45f, 0.2f) };
    public static readonly Sprite HandleOff = new() { Kind = SpriteKind.Circle, Gradient = 0f, BorderWidth = 4f, BorderColor = new Color(0.3f, 0.3f, 0.3f) };

    public int Order => 840;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        var hud = context.Hud;

        var open = HudControlsPart.Widget(world, hud, ButtonName, UiAnchor.TopRight, new Vector2(-310f, 150f), new Vector2(220f, 84f));
        open.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(24f, 0.3f, 5f, new Color(1f, 1f, 1f, 0.7f));
            i.Color = new Color(0.35f, 0.45f, 0.6f);
        });
        var openButton = open.AddComponent<Button>();
        BindingHint.Attach(Caption(world, open, "Caption", Vector2.Zero, new Vector2(200f, 70f), "Settings (O)", 34f).SceneObject,
            GameAction.Settings, "Settings ({0})");

        // On a layer of its own, so that it also opens in front of the pause menu.
        var layer = PauseMenuPart.Layer(world, hud, LayerName, PauseMenuPart.ScreenSortOrder);
        var panel = HudControlsPart.Widget(world, layer, PanelName, UiAnchor.Center, Vector2.Zero, new Vector2(760f, 700f));
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(36f, 0.15f, 6f, new Color(1f, 1f, 1f, 0.5f));
            i.Color = new Color(0.12f, 0.16f, 0.26f, 0.97f);
        });
        panel.Transform.LocalScale = Vector3.Zero;
        Caption(world, panel, "Title", new Vector2(0f, -280f), new Vector2(600f, 80f), "Settings", 56f);

        var sound = Switch(world, panel, "Sound", -160f, "Sound effects");
        var music = Switch(world, panel, "Music", -60f, "Music");
        var vibro = Switch(world, panel, "Vibration", 40f, "Vibration");

        var privacy = PanelButton(world, panel, PrivacyName, new Vector2(0f, 150f), new Vector2(460f, 84f), new Color(0.3f, 0.5f, 0.85f), "Privacy policy");
        var close = PanelButton(world, panel, CloseName, new Vector2(0f, 260f), new Vector2(300f, 84f), new Color(0.85f, 0.3f, 0.25f), "Close (O)");

        var settings = panel.AddComponent<Settings>(s =>
        {
            s.SoundToggleBg = sound.Background;
            s.SoundToggleHandle = sound.Handle;
            s.MusicToggleBg = music.Background;
            s.MusicToggleHandle = music.Handle;
            s.VibroToggleBg = vibro.Background;
            s.VibroToggleHandle = vibro.Handle;
            s.ToggleOnSprite = ToggleOn;
            s.ToggleOffSprite = ToggleOff;
            s.HandleOnSprite = HandleOn;
            s.HandleOffSprite = HandleOff;
            s.ToggleOnColor = new Color(0.3f, 0.8f, 0.4f);
            s.ToggleOffColor = new Color(0.45f, 0.47f, 0.52f);
        });
        settings.Menu = panel.AddComponent<MenuFocus>();
        settings.Menu.Back += settings.Close;
        sound.Button.Click += settings.OnClickSoundToggle;
        music.Button.Click += settings.OnClickMusicToggle;
        vibro.Button.Click += settings.OnClickVibroToggle;
        privacy.Click += () => settings.OpenGDRP();
        close.Click += settings.Close;
        openButton.Click += settings.Open;
        hud.AddComponent<ScreenToggleKey>(k =>
        {
            k.Action = GameAction.Settings;
            k.IsOpen = () => settings.IsOpen;
            k.Open = settings.Open;
            k.Close = settings.Close;
        });
    }

    private sealed record SwitchParts(Image Background, Image Handle, Button Button);

    private static SwitchParts Switch(World world, SceneObject panel, string name, float y, string text)
    {
        Caption(world, panel, name + " Label", new Vector2(-130f, y), new Vector2(360f, 70f), text, 40f, HorizontalAlignment.Left);
        var bg = HudControlsPart.Widget(world, panel, name + " Toggle", UiAnchor.Center, new Vector2(220f, y), new Vector2(170f, 72f));
        var background = bg.AddComponent<Image>(i => i.Sprite = ToggleOn);
        var button = bg.AddComponent<Button>();
        var handleObj = HudControlsPart.Widget(world, bg, "Handle", UiAnchor.Center, new Vector2(Settings.HandleX, 0f), new Vector2(62f, 62f));
        var handle = handleObj.AddComponent<Image>(i =>
        {
            i.Sprite = HandleOn;
            i.RaycastTarget = false;
        });
        return new SwitchParts(background, handle, button);
    }

    private static Button PanelButton(World world, SceneObject panel, string name, Vector2 offset, Vector2 size, Color color, string text)
    {
        var obj = HudControlsPart.Widget(world, panel, name, UiAnchor.Center, offset, size);
        obj.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(28f, 0.3f, 5f, new Color(1f, 1f, 1f, 0.7f));
            i.Color = color;
        });
        var button = obj.AddComponent<Button>();
        var caption = Caption(world, obj, "Caption", Vector2.Zero, size - new Vector2(20f, 10f), text, 38f);
        if (name == CloseName) BindingHint.Attach(caption.SceneObject, GameAction.Settings, "Close ({0})");
        return button;
    }

    private static Label Caption(World world, SceneObject parent, string name, Vector2 offset, Vector2 size, string text, float fontSize,
        HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        var obj = HudControlsPart.Widget(world, parent, name, UiAnchor.Center, offset, size);
        var label = HudText.Plain(obj, fontSize, Color.White);
        label.Text = text;
        label.HorizontalAlignment = alignment;
        label.RaycastTarget = false;
        return label;
    }
}
