/*
 * Builds the whole settings panel once, when the scene's parts are put together, and leaves the
 * running of it to the components it attaches. Rows reach their data by two routes. The sound,
 * music and vibration switches hand their images, labels and buttons to one Settings component,
 * while every slider and choice row is registered with OptionsScreen as a pair of functions that
 * read and write GameOptions. Build therefore needs the OptionsScreen before the first page or
 * row, and the switch parts before Settings. The private helpers each create one kind of row or
 * widget, and nearly all of them place their text through Caption.
 */
using System.Globalization;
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
    /// <summary>
    /// Besides naming the object, this value is what PanelButton compares against to give the close
    /// button its key hint, so a button created under another name would keep a plain caption.
    /// </summary>
    public const string CloseName = "Close";
    public const string LayerName = "Settings Layer";

    /// <summary>
    /// These four sprites are static and shared by all three switches and by every panel built, so
    /// changing a property of one at run time would show everywhere it is used.
    /// </summary>
    public static readonly Sprite ToggleOn = Sprite.RoundedRect(36f, 0.3f, 5f, new Color(1f, 1f, 1f, 0.8f));
    public static readonly Sprite ToggleOff = Sprite.RoundedRect(36f, 0f, 5f, new Color(0f, 0f, 0f, 0.4f));
    public static readonly Sprite HandleOn = new() { Kind = SpriteKind.Circle, Gradient = 0.3f, BorderWidth = 4f, BorderColor = new Color(0.1f, 0.45f, 0.2f) };
    public static readonly Sprite HandleOff = new() { Kind = SpriteKind.Circle, Gradient = 0f, BorderWidth = 4f, BorderColor = new Color(0.3f, 0.3f, 0.3f) };

    public int Order => 840;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        var hud = context.Hud;

        // Offsets in this class grow to the right and downwards: -310 moves the gear in from the
        // right edge and 150 moves it down from the top.
        var open = HudControlsPart.Widget(world, hud, ButtonName, UiAnchor.TopRight, new Vector2(-310f, 150f), new Vector2(220f, 84f));
        open.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(24f, 0.3f, 5f, new Color(1f, 1f, 1f, 0.7f));
            i.Color = new Color(0.35f, 0.45f, 0.6f);
        });
        var openButton = open.AddComponent<Button>();
        BindingHint.Attach(Caption(world, open, "Caption", Vector2.Zero, new Vector2(200f, 70f), "Settings (O)", TextSize).SceneObject,
            GameAction.Settings, "Settings ({0})", formatKey: "hint.settings");

        // On a layer of its own, so that it also opens in front of the pause menu.
        var layer = PauseMenuPart.Layer(world, hud, LayerName, PauseMenuPart.ScreenSortOrder, PanelSize + new Vector2(40f, 20f));
        var panel = HudControlsPart.Widget(world, layer, PanelName, UiAnchor.Center, Vector2.Zero, PanelSize);
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(36f, 0.15f, 6f, new Color(1f, 1f, 1f, 0.5f));
            i.Color = new Color(0.12f, 0.16f, 0.26f, 0.97f);
        });
        // The panel starts closed by having no size, not by being switched off, so the object
        // itself stays active while it cannot be seen.
        panel.Transform.LocalScale = Vector3.Zero;
        Caption(world, panel, "Title", new Vector2(0f, -305f), new Vector2(700f, 64f), "Settings", 50f).Localized("settings.title");

        // Created before the pages because Page and the row helpers register their tabs, sliders
        // and choices with it while they build.
        var screen = panel.AddComponent<OptionsScreen>();
        var audioPage = Page(world, panel, screen, "Audio", "options.tab.audio", "Sound", 0);
        var gamePage = Page(world, panel, screen, "Game", "options.tab.game", "Game", 1);
        var displayPage = Page(world, panel, screen, "Display", "options.tab.display", "Display", 2);

        // The parts returned by the three Switch calls must be kept: unlike the rows after them,
        // these are not registered with the options screen and do nothing until they are handed to
        // Settings further down.
        var sound = Switch(world, audioPage, "Sound", Row(0), "settings.sound", "Sound effects");
        var music = Switch(world, audioPage, "Music", Row(1), "settings.music", "Music");
        var vibro = Switch(world, audioPage, "Vibration", Row(2), "settings.vibration", "Vibration");
        VolumeSlider(world, audioPage, screen, "Master Volume", Row(3), "options.master", "Master volume", o => o.MasterVolume, (o, v) => o.MasterVolume = v);
        VolumeSlider(world, audioPage, screen, "Music Volume", Row(4), "options.music_volume", "Music volume", o => o.MusicVolume, (o, v) => o.MusicVolume = v);
        VolumeSlider(world, audioPage, screen, "Effects Volume", Row(5), "options.effects_volume", "Effects volume", o => o.EffectsVolume, (o, v) => o.EffectsVolume = v);
        VolumeSlider(world, audioPage, screen, "Interface Volume", Row(6), "options.interface_volume", "Interface volume", o => o.InterfaceVolume, (o, v) => o.InterfaceVolume = v);

        // Sensitivity is stepped in powers of two, so that 1 sits in the middle and halving feels like doubling.
        var sensitivity = SliderRow(world, gamePage, "Mouse Sensitivity", Row(0), "options.sensitivity", "Mouse sensitivity",
            MathF.Log2(GameOptions.MinSensitivity), MathF.Log2(GameOptions.MaxSensitivity), 0.1f);
        // The slider holds the exponent, not the sensitivity: position 0 means 1, position 1 means
        // 2 and position -1 means 0.5, and a key step of 0.1 multiplies by about 1.07. Reading,
        // writing and the shown text must keep using matching Log2 and Pow calls, and the limits
        // must stay above zero for the logarithm to be finite.
        screen.AddSlider(sensitivity.Slider, sensitivity.Value, o => MathF.Log2(o.MouseSensitivity), (o, v) => o.MouseSensitivity = MathF.Pow(2f, v),
            v => OptionsScreen.Times(MathF.Pow(2f, v)));
        OnOff(world, gamePage, screen, "Invert Y", Row(1), "options.invert_y", "Invert mouse Y", o => o.InvertY, (o, v) => o.InvertY = v);
        var shake = SliderRow(world, gamePage, "Screen Shake", Row(2), "options.shake", "Screen shake", 0f, 1f, 0.1f);
        // The lowest position is shown as the word for "off" instead of a percentage; the text is
        // looked up each time the value is formatted, not once here.
        screen.AddSlider(shake.Slider, shake.Value, o => o.ScreenShake, (o, v) => o.ScreenShake = v,
            v => v <= 0f ? screen.Text("options.off", "Off") : OptionsScreen.Percent(v));
        // The extra 1 counts both ends of the range: a span of 50 in steps of 5 gives 11 choices.
        // The division drops any remainder, so a span that is not a multiple of the step would
        // leave the maximum out of reach.
        int scaleSteps = (GameOptions.MaxInterfaceScale - GameOptions.MinInterfaceScale) / InterfaceScaleStep + 1;
        // The choice works with an index, so the percentage is converted both ways. Adding half a
        // step (2 in whole numbers) before dividing rounds to the nearest choice: minimum + 2
        // gives 4 / 5 = 0, minimum + 3 gives 5 / 5 = 1.
        Choice(world, gamePage, screen, "Interface Scale", Row(3), "options.ui_scale", "Interface scale", scaleSteps,
            i => string.Create(CultureInfo.InvariantCulture, $"{GameOptions.MinInterfaceScale + i * InterfaceScaleStep} %"),
            o => (o.InterfaceScale - GameOptions.MinInterfaceScale + InterfaceScaleStep / 2) / InterfaceScaleStep,
            (o, i) => o.InterfaceScale = GameOptions.MinInterfaceScale + i * InterfaceScaleStep);
        // A language without an entry in LanguageNames is shown by its bare code, and a stored
        // language that is not in the list selects the first one, because IndexOf gives -1 and Max
        // lifts it to 0.
        Choice(world, gamePage, screen, "Language", Row(4), "options.language", "Language", GameOptions.Languages.Count,
            i => LanguageNames.TryGetValue(GameOptions.Languages[i], out var n) ? n : GameOptions.Languages[i],
            o => Math.Max(0, IndexOf(GameOptions.Languages, o.Language)), (o, i) => o.Language = GameOptions.Languages[i]);
        // Takes the place of a sixth row. The button is 62 high against 56 for a row, so it is
        // moved down 6 to stay clear of the language row above.
        var privacy = PanelButton(world, gamePage, PrivacyName, new Vector2(0f, Row(5) + 6f), new Vector2(800f, 62f), new Color(0.3f, 0.5f, 0.85f), "Privacy policy");
        // Relies on PanelButton naming its text child "Caption" and putting a Label on it;
        // renaming that child would make this line fail while the scene is being built.
        privacy.SceneObject.Find("Caption")!.GetComponent<Label>()!.Localized("settings.privacy");

        // The choices follow the enum itself, so a new window mode appears here without further
        // code, but it needs a text under "options." plus its lower-case name; its English
        // fallback is the enum name. The invariant lower-casing keeps that key the same under
        // every system culture.
        var modes = Enum.GetValues<WindowMode>();
        Choice(world, displayPage, screen, "Window Mode", Row(0), "options.window_mode", "Window", modes.Length,
            i => screen.Text("options." + modes[i].ToString().ToLowerInvariant(), modes[i].ToString()),
            o => Array.IndexOf(modes, o.WindowMode), (o, i) => o.WindowMode = modes[i]);
        var resolutions = GameOptions.Resolutions;
        // A stored size that is not in the list is shown as the closest entry, see
        // NearestResolution. Choosing an entry writes width and height together, so the two always
        // come from the same pair.
        Choice(world, displayPage, screen, "Resolution", Row(1), "options.resolution", "Resolution", resolutions.Count,
            i => string.Create(CultureInfo.InvariantCulture, $"{resolutions[i].Width} × {resolutions[i].Height}"),
            o => NearestResolution(o.ResolutionWidth, o.ResolutionHeight),
            (o, i) => (o.ResolutionWidth, o.ResolutionHeight) = resolutions[i]);
        OnOff(world, displayPage, screen, "VSync", Row(2), "options.vsync", "VSync", o => o.VSync, (o, v) => o.VSync = v);
        var caps = GameOptions.FrameCaps;
        // The entry equal to NoFrameCap is shown as a word, since its number is a marker and not a
        // rate; the others are shown in fps.
        Choice(world, displayPage, screen, "Frame Cap", Row(3), "options.frame_cap", "Frame cap", caps.Count,
            i => caps[i] == GameOptions.NoFrameCap ? screen.Text("options.unlimited", "None")
                : string.Create(CultureInfo.InvariantCulture, $"{caps[i]} fps"),
            o => NearestCap(o.FrameCap), (o, i) => o.FrameCap = caps[i]);
        var note = HudControlsPart.Widget(world, displayPage, "Window Note", UiAnchor.Center, new Vector2(0f, Row(4) + 10f), new Vector2(1080f, 56f));
        var noteLabel = HudText.Add(note, "options.window_note", 36f, new Color(0.8f, 0.85f, 0.95f));
        noteLabel.Text = "Window changes apply at once.";
        noteLabel.RaycastTarget = false;

        // Parented to the panel and not to a page, so it stays in place whichever tab is chosen.
        var close = PanelButton(world, panel, CloseName, new Vector2(0f, 300f), new Vector2(320f, 70f), new Color(0.85f, 0.3f, 0.25f), "Close (O)");

        // Everything the component needs to draw the switches is filled in here, before any click
        // is connected. A new switch would need its background, handle and state label here as
        // well as a click handler below.
        var settings = panel.AddComponent<Settings>(s =>
        {
            s.SoundToggleBg = sound.Background;
            s.SoundToggleHandle = sound.Handle;
            s.SoundState = sound.State;
            s.MusicToggleBg = music.Background;
            s.MusicToggleHandle = music.Handle;
            s.MusicState = music.State;
            s.VibroToggleBg = vibro.Background;
            s.VibroToggleHandle = vibro.Handle;
            s.VibroState = vibro.State;
            // Passed as a function so that the word is looked up whenever a switch is redrawn
            // instead of being fixed when the panel is built.
            s.StateText = on => screen.Text(on ? "options.on" : "options.off", on ? "On" : "Off");
            s.ToggleOnSprite = ToggleOn;
            s.ToggleOffSprite = ToggleOff;
            s.HandleOnSprite = HandleOn;
            s.HandleOffSprite = HandleOff;
            s.ToggleOnColor = new Color(0.3f, 0.8f, 0.4f);
            s.ToggleOffColor = new Color(0.45f, 0.47f, 0.52f);
        });
        // The same Settings.Close serves the menu's back action, the close button and the toggle
        // key, so closing behaves alike by every route.
        settings.Menu = panel.AddComponent<MenuFocus>();
        settings.Menu.Back += settings.Close;
        sound.Button.Click += settings.OnClickSoundToggle;
        music.Button.Click += settings.OnClickMusicToggle;
        vibro.Button.Click += settings.OnClickVibroToggle;
        privacy.Click += () => settings.OpenGDRP();
        close.Click += settings.Close;
        openButton.Click += settings.Open;
        // Sits on the HUD, outside the panel it opens. IsOpen is a function because the key must
        // see the state at the moment of the press, not the one at build time.
        hud.AddComponent<ScreenToggleKey>(k =>
        {
            k.Action = GameAction.Settings;
            k.IsOpen = () => settings.IsOpen;
            k.Open = settings.Open;
            k.Close = settings.Close;
        });
    }

    /// <summary>
    /// Measured from the centre, the panel reaches 600 to each side and 350 up and down, and the
    /// fixed offsets of the rows, tabs and buttons are chosen to fit that. The layer around it is
    /// given 40 × 20 more, so 1240 × 720.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1200f, 700f);

    /// <summary>The smallest lettering of the panel: 24 px at 1280 × 720, 18 px with the interface at 75 %.</summary>
    public const float TextSize = 36f;

    public const int InterfaceScaleStep = 5;
    public const float RowHeight = 56f;
    /// <summary>
    /// Centre of the row labels. With their width of 560 they run from -570 to -10, which leaves
    /// the right half to the controls.
    /// </summary>
    public const float LabelX = -290f;
    /// <summary>
    /// Centre of the control column. A choice, 500 wide, runs from 20 to 520; sliders and switches
    /// shift their own centres left of this so that they begin at about the same edge.
    /// </summary>
    public const float ControlX = 270f;

    /// <summary>
    /// Each name is written in its own language, so a player can find it whatever language the
    /// panel is showing.
    /// </summary>
    private static readonly Dictionary<string, string> LanguageNames = new() { ["en"] = "English", ["ru"] = "Русский" };

    /// <summary>
    /// Rows are 62 apart and 56 high, which leaves a gap of 6. Row 0 lies at -160 and row 6 at 212,
    /// ending at 240; a row 7 would end at 302 and run into the close button, whose top edge is at
    /// 265.
    /// </summary>
    private static float Row(int index) => -160f + index * 62f;

    /// <summary>
    /// Compares exactly, including case, and gives -1 when the value is missing, so callers must
    /// handle that before using the result as an index.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return -1;
    }

    /// <summary>
    /// Finds the index of the listed size closest to the given one, so that a size from elsewhere
    /// still has an entry to show.
    /// </summary>
    private static int NearestResolution(int width, int height)
    {
        int best = 0;
        long bestDistance = long.MaxValue;
        for (int i = 0; i < GameOptions.Resolutions.Count; i++)
        {
            var (w, h) = GameOptions.Resolutions[i];
            // The distance is the difference in pixel count plus the difference in width. The
            // width tells apart sizes of equal area: 1920 × 1080 against 1080 × 1920 differs by 0
            // pixels but 840 in width. The products are taken as long so that large sizes cannot
            // overflow.
            long d = Math.Abs((long)w * h - (long)width * height) + Math.Abs(w - width);
            // Strictly smaller, so of two equally close sizes the earlier in the list wins.
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    /// <summary>
    /// An exact match is looked for first, which is how the NoFrameCap entry finds itself.
    /// Otherwise the smallest difference decides, and a tie keeps the earlier entry: between 30 and
    /// 60, a cap of 45 gives whichever comes first.
    /// </summary>
    private static int NearestCap(int cap)
    {
        var caps = GameOptions.FrameCaps;
        for (int i = 0; i < caps.Count; i++)
            if (caps[i] == cap) return i;
        int best = 0;
        // The marker for no cap is passed over here because its number is not a rate and its
        // distance from a real cap would mean nothing.
        for (int i = 0; i < caps.Count; i++)
            if (caps[i] != GameOptions.NoFrameCap && Math.Abs(caps[i] - cap) < Math.Abs(caps[best] - cap)) best = i;
        return best;
    }

    /// <summary>A tab button above the pages and the page it shows (off until chosen).</summary>
    private static SceneObject Page(World world, SceneObject panel, OptionsScreen screen, string name, string key, string english, int index)
    {
        // Tabs are 340 wide and 370 apart, so indices 0, 1 and 2 put them at -370, 0 and 370 with
        // gaps of 30. The index only places the button; registration follows the order of the
        // calls.
        var tabObj = HudControlsPart.Widget(world, panel, name + " Tab", UiAnchor.Center, new Vector2(-370f + index * 370f, -235f), new Vector2(340f, 62f));
        var background = tabObj.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(20f, 0.2f, 4f, new Color(1f, 1f, 1f, 0.5f));
            i.Color = OptionsScreen.TabColor;
        });
        var button = tabObj.AddComponent<Button>();
        Caption(world, tabObj, "Caption", Vector2.Zero, new Vector2(320f, 54f), english, 38f).Localized(key);
        var mark = HudControlsPart.Widget(world, tabObj, "Chosen", UiAnchor.Bottom, new Vector2(0f, -4f), new Vector2(260f, 8f));
        mark.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(4f);
            i.Color = Color.White;
            i.RaycastTarget = false;
        });
        // Stretched over the whole panel, so offsets on a page are measured from the same centre
        // as those on the panel itself.
        var page = world.CreateObject(name + " Page", panel);
        page.AddComponent<RectTransform>().Stretch();
        screen.AddTab(new OptionsScreen.Tab(button, background, mark, page));
        return page;
    }

    private static void RowLabel(World world, SceneObject page, string name, float y, string key, string english) =>
        Caption(world, page, name + " Label", new Vector2(LabelX, y), new Vector2(560f, RowHeight), english, 40f, HorizontalAlignment.Left)
            .Localized(key).MinFontSize = TextSize;

    private sealed record SliderParts(Slider Slider, Label Value);

    /// <summary>
    /// Builds the label, track and value text but connects no option: the caller must pass the
    /// result to AddSlider, and the value label stays empty until then.
    /// </summary>
    private static SliderParts SliderRow(World world, SceneObject page, string name, float y, string key, string english, float min, float max, float step)
    {
        RowLabel(world, page, name, y, key, english);
        var track = HudControlsPart.Widget(world, page, name + " Slider", UiAnchor.Center, new Vector2(ControlX - 80f, y), new Vector2(340f, 44f));
        track.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(16f, 0f, 3f, new Color(1f, 1f, 1f, 0.5f));
            i.Color = new Color(0.05f, 0.07f, 0.12f);
        });
        var fill = world.CreateObject("Fill", track);
        var fillRect = fill.AddComponent<RectTransform>();
        // Both anchors lie on the track's left edge and the width starts at 0, so the fill grows
        // rightwards from there as the slider sets it. Its height follows the track less 12, which
        // makes 32 in a track of 44.
        fillRect.AnchorMin = UiAnchor.TopLeft;
        fillRect.AnchorMax = UiAnchor.BottomLeft;
        fillRect.SizeDelta = new Vector2(0f, -12f);
        fillRect.Pivot = UiAnchor.Left;
        fill.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(10f);
            i.Color = new Color(0.35f, 0.65f, 1f);
            i.RaycastTarget = false;
        });
        var handle = world.CreateObject("Handle", track);
        var handleRect = handle.AddComponent<RectTransform>();
        handleRect.AnchorMin = UiAnchor.Left;
        handleRect.AnchorMax = UiAnchor.Left;
        handleRect.SizeDelta = new Vector2(40f, 56f);
        handle.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(12f, 0.2f, 4f, new Color(0.1f, 0.2f, 0.4f));
            i.Color = Color.White;
            // Fill and handle ignore the pointer, so a press on either of them reaches the track,
            // which carries the slider.
            i.RaycastTarget = false;
        });
        var slider = track.AddComponent<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.KeyStep = step;
            s.FillRect = fillRect;
            s.HandleRect = handleRect;
        });
        var value = Caption(world, page, name + " Value", new Vector2(ControlX + 185f, y), new Vector2(160f, RowHeight), "", TextSize,
            HorizontalAlignment.Right);
        return new SliderParts(slider, value);
    }

    private static void VolumeSlider(World world, SceneObject page, OptionsScreen screen, string name, float y, string key, string english,
        Func<GameOptions, float> read, Action<GameOptions, float> write)
    {
        // Volumes run from 0 to 1 and a key press moves them by 0.05, so 20 presses cover the
        // whole range.
        var parts = SliderRow(world, page, name, y, key, english, 0f, 1f, 0.05f);
        screen.AddSlider(parts.Slider, parts.Value, read, write, OptionsScreen.Percent);
    }

    /// <summary>
    /// Builds a row that steps through count entries by index. Format turns an index into text,
    /// read turns the options into an index and write does the reverse, so all three must agree on
    /// the same order.
    /// </summary>
    private static OptionChoice Choice(World world, SceneObject page, OptionsScreen screen, string name, float y, string key, string english,
        int count, Func<int, string> format, Func<GameOptions, int> read, Action<GameOptions, int> write)
    {
        RowLabel(world, page, name, y, key, english);
        var obj = HudControlsPart.Widget(world, page, name + " Choice", UiAnchor.Center, new Vector2(ControlX, y), new Vector2(500f, RowHeight));
        obj.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(18f, 0.2f, 3f, new Color(1f, 1f, 1f, 0.4f));
            i.Color = new Color(0.2f, 0.26f, 0.4f);
        });
        // The arrows are only lettering and let the pointer through; the choice component sits on
        // the whole box behind them.
        Caption(world, obj, "Less", new Vector2(-220f, 0f), new Vector2(50f, RowHeight), "<", 40f);
        Caption(world, obj, "More", new Vector2(220f, 0f), new Vector2(50f, RowHeight), ">", 40f);
        var value = Caption(world, obj, "Value", Vector2.Zero, new Vector2(380f, RowHeight), "", TextSize);
        var choice = obj.AddComponent<OptionChoice>(c =>
        {
            c.Count = count;
            c.Format = format;
            c.ValueLabel = value;
        });
        screen.AddChoice(choice, read, write);
        return choice;
    }

    /// <summary>
    /// A two-entry choice in which index 0 is off and 1 is on; read and write translate between
    /// that index and the bool.
    /// </summary>
    private static void OnOff(World world, SceneObject page, OptionsScreen screen, string name, float y, string key, string english,
        Func<GameOptions, bool> read, Action<GameOptions, bool> write) =>
        Choice(world, page, screen, name, y, key, english, 2, i => i == 1 ? screen.Text("options.on", "On") : screen.Text("options.off", "Off"),
            o => read(o) ? 1 : 0, (o, i) => write(o, i == 1));

    private sealed record SwitchParts(Image Background, Image Handle, Button Button, Label State);

    private static SwitchParts Switch(World world, SceneObject page, string name, float y, string key, string english)
    {
        RowLabel(world, page, name, y, key, english);
        var bg = HudControlsPart.Widget(world, page, name + " Toggle", UiAnchor.Center, new Vector2(ControlX - 160f, y), new Vector2(170f, RowHeight));
        // The switch is first drawn as on, with matching handle and word, whatever the stored
        // setting is; the Settings component holds these parts in order to show the real state.
        var background = bg.AddComponent<Image>(i => i.Sprite = ToggleOn);
        var button = bg.AddComponent<Button>();
        var handleObj = HudControlsPart.Widget(world, bg, "Handle", UiAnchor.Center, new Vector2(Settings.HandleX, 0f), new Vector2(50f, 50f));
        var handle = handleObj.AddComponent<Image>(i =>
        {
            i.Sprite = HandleOn;
            i.RaycastTarget = false;
        });
        // The words say what the colours say, for players who cannot tell them apart.
        var state = Caption(world, page, name + " State", new Vector2(ControlX + 60f, y), new Vector2(220f, RowHeight), "On", TextSize,
            HorizontalAlignment.Left);
        return new SwitchParts(background, handle, button, state);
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
        if (name == CloseName) BindingHint.Attach(caption.SceneObject, GameAction.Settings, "Close ({0})", formatKey: "hint.close");
        return button;
    }

    /// <summary>
    /// Text is centred unless told otherwise and never catches the pointer, so a caption on a
    /// button does not block its clicks. The smallest size allowed works out as 36 for a 50 title
    /// (0.6 × 50 is only 30), 42 for a size of 70, and the size itself for anything of 36 or less.
    /// </summary>
    private static Label Caption(World world, SceneObject parent, string name, Vector2 offset, Vector2 size, string text, float fontSize,
        HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        var obj = HudControlsPart.Widget(world, parent, name, UiAnchor.Center, offset, size);
        var label = HudText.Plain(obj, fontSize, Color.White);
        label.Text = text;
        // Fitting a long text may shrink it, but never below the panel's smallest lettering.
        label.MinFontSize = Math.Min(fontSize, Math.Max(fontSize * 0.6f, TextSize));
        label.HorizontalAlignment = alignment;
        label.RaycastTarget = false;
        return label;
    }
}
