/*
 * Drives the settings panel inside a simulated world, and the settings service against a real file
 * in a temporary folder. The panel tests start from `PanelWorld`, press a switch, key or button,
 * let simulated time pass, then read back the stored integers, sprites, handle positions and audio
 * state. The service tests go through `Service` and compare the text of `Settings.txt` exactly.
 * Panel checks reach the audio through the static `AudioManager.Instance`, which is shared state.
 */
using Brickfall.Engine.Audio;
using Brickfall.Engine.Storage;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Progression;
using Brickfall.Game.Tests.Progression;

namespace Brickfall.Game.Tests.App;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps tests from replacing each
/// other's static `AudioManager.Instance`.
/// </summary>
[Collection(AudioManagerCollection.Name)]
public sealed class SettingsTests
{
    /// <summary>
    /// Gives the player one silent track before the panel is built, then runs two frames, because
    /// some tests read the switches straight after this call. Pass a store to preset values or to
    /// carry them from one world to the next; the caller disposes the world.
    /// </summary>
    private static ProgressionWorld PanelWorld(PreferenceStore? store = null)
    {
        var w = new ProgressionWorld(store);
        AudioManager.Instance!.MusicList = [new Audio("Track", AudioClip.FromSamples("Track", 1000, 1, new float[1000]))];
        new SettingsPart().Build(w.Context);
        w.Frames(2);
        return w;
    }

    private static Settings Panel(ProgressionWorld w) => w.Find(SettingsPart.PanelName).GetComponent<Settings>()!;

    private static Image Bg(ProgressionWorld w, string name) => w.Find(name + " Toggle").GetComponent<Image>()!;

    /// <summary>
    /// Positive `Settings.HandleX` is the on side and its negative the off side, so the sign tells
    /// which way the switch stands.
    /// </summary>
    private static float HandleX(ProgressionWorld w, string name) =>
        w.Find(name + " Toggle").Find("Handle")!.GetComponent<RectTransform>()!.AnchoredPosition.X;

    [Fact]
    public void First_run_starts_every_switch_on_drawn_on_with_music_playing_and_writes_1()
    {
        using var w = PanelWorld();
        // Gives the handles time to settle before their positions are compared.
        w.Run(0.3f);
        var s = Panel(w);
        Assert.True(s.SoundEnabled && s.MusicEnabled && s.VibroEnabled);
        foreach (var name in new[] { "Sound", "Music", "Vibration" })
        {
            Assert.Same(SettingsPart.ToggleOn, Bg(w, name).Sprite);
            Assert.Same(SettingsPart.HandleOn, w.Find(name + " Toggle").Find("Handle")!.GetComponent<Image>()!.Sprite);
            Assert.Equal(Settings.HandleX, HandleX(w, name), 3);
        }
        // The fallback of -1 makes a key that was never written fail the check instead of passing
        // as a value.
        foreach (var key in new[] { Keys.SettingsSound, Keys.SettingsMusic, Keys.SettingsVibro })
            Assert.Equal(1, w.Store.GetInt(key, -1));
        Assert.True(AudioManager.Instance!.MusicSource!.IsPlaying);
        Assert.False(AudioManager.Instance.IsSoundsPause);
    }

    [Fact]
    public void Music_switched_off_stays_off_after_a_restart_with_no_track_playing()
    {
        using var store = PreferenceStore.InMemory();
        // The block disposes the first world before the second is built; only the store lives
        // through both, so whatever the second world knows came from there.
        using (var first = PanelWorld(store))
        {
            Panel(first).OnClickMusicToggle();
            // No frame runs after the click, so the music has to stop within the click itself.
            Assert.False(AudioManager.Instance!.MusicSource!.IsPlaying);
        }
        using var second = PanelWorld(store);
        second.Run(0.3f);
        Assert.False(Panel(second).MusicEnabled);
        Assert.False(AudioManager.Instance!.MusicSource!.IsPlaying);
        Assert.Equal(0, store.GetInt(Keys.SettingsMusic, -1));
        Assert.Same(SettingsPart.ToggleOff, Bg(second, "Music").Sprite);
        Assert.Equal(-Settings.HandleX, HandleX(second, "Music"), 3);
    }

    /// <summary>
    /// Only 1 counts as on. A stored 2 gives a switch that is off and a store holding 0; in the row
    /// that already stores 0 the rewrite leaves no visible change.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_stored_value_other_than_1_starts_the_switch_off_and_is_rewritten_as_0(int stored)
    {
        using var store = PreferenceStore.InMemory();
        store.SetInt(Keys.SettingsSound, stored);
        using var w = PanelWorld(store);
        Assert.False(Panel(w).SoundEnabled);
        Assert.Equal(0, store.GetInt(Keys.SettingsSound, -1));
        Assert.True(AudioManager.Instance!.IsSoundsPause);
    }

    [Fact]
    public void Effects_switch_mutes_and_unmutes_and_a_quick_double_tap_leaves_the_handle_at_the_last_target()
    {
        using var w = PanelWorld();
        var s = Panel(w);
        s.OnClickSoundToggle();
        Assert.True(AudioManager.Instance!.IsSoundsPause);
        // Only three frames separate the taps. If the first tap's move outlived the second, the
        // handle would end at -HandleX although the switch is on.
        w.Frames(3);
        s.OnClickSoundToggle();
        Assert.False(AudioManager.Instance.IsSoundsPause);
        w.Run(0.3f);
        Assert.Equal(Settings.HandleX, HandleX(w, "Sound"), 3);
        Assert.Equal(1, w.Store.GetInt(Keys.SettingsSound, -1));
    }

    [Fact]
    public void Open_and_close_scale_the_panel_and_the_key_toggles_it()
    {
        using var w = PanelWorld();
        var panel = w.Find(SettingsPart.PanelName);
        Assert.Equal(0f, panel.Transform.LocalScale.X);
        // The key is down for a single frame and released before the longer run, so it counts as
        // one press. It only opens the panel here; closing goes through the close button.
        w.World.Input.SetKey(Brickfall.Engine.Input.Key.O, true);
        w.Frames(1);
        w.World.Input.SetKey(Brickfall.Engine.Input.Key.O, false);
        w.Run(0.4f);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
        w.Tap(w.Find(SettingsPart.PanelName).Find(SettingsPart.CloseName)!);
        w.Run(0.4f);
        Assert.Equal(0f, panel.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/p?x=1&y=2", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("", false)]
    [InlineData("  https://example.org/", false)]
    [InlineData("--help", false)]
    [InlineData("example.org/privacy", false)]
    [InlineData("https://", false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string address, bool opened)
    {
        Assert.Equal(opened, PrivacyPolicy.IsOpenable(address));
        using var w = PanelWorld();
        var asked = new List<string>();
        var s = Panel(w);
        // Stands in for the real browser and records each request, so the test can show that a
        // refused address never reaches it and an accepted one arrives once, unchanged.
        s.Browser = a => { asked.Add(a); return true; };
        s.PrivacyPolicyAddress = address;
        Assert.Equal(opened, s.OpenGDRP());
        Assert.Equal(opened ? [address] : [], asked);
    }
}

[Collection(AudioManagerCollection.Name)]
public sealed class SettingsInfoTests
{
    /// <summary>
    /// Field order and the absence of spaces matter, since whole file texts are compared; the tests
    /// add the closing line break themselves.
    /// </summary>
    private const string AllOn = "{\"IsMusicEnabled\":true,\"IsSoundsEnabled\":true,\"IsVibrationEnabled\":true}";

    /// <summary>
    /// `Init` reads and writes `Settings.txt`, so a test that needs existing content must put the
    /// file in the folder before calling this. The caller disposes the returned world.
    /// </summary>
    private static (Brickfall.Engine.World World, SettingsInfo Info) Service(string folder)
    {
        var world = new Brickfall.Engine.World(new Brickfall.Engine.WorldOptions { DataFolder = folder });
        var info = world.CreateObject("Settings Info").AddComponent<SettingsInfo>();
        info.Init();
        return (world, info);
    }

    [Fact]
    public void A_missing_file_starts_all_on_and_is_written_as_one_line_without_spaces()
    {
        using var data = new TempDataFolder();
        var (world, info) = Service(data.Path);
        using (world)
        {
            Assert.True(info.IsMusicEnabled && info.IsSoundsEnabled && info.IsVibrationEnabled);
            Assert.Equal(AllOn + "\n", File.ReadAllText(data.File("Settings.txt")));
        }
    }

    /// <summary>
    /// The last row leaves out the sounds field, which then takes its default of true; that is why
    /// all three rows end in the same record.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"IsMusicEnabled\": false,\n  \"IsSoundsEnabled\": true,\n  \"IsVibrationEnabled\": false\n}\n")]
    [InlineData("{\"IsMusicEnabled\":false,\"IsSoundsEnabled\":true,\"IsVibrationEnabled\":false}\n")]
    [InlineData("{\"IsMusicEnabled\":false,\n\"IsVibrationEnabled\":false}")]
    public void Multi_line_one_line_and_partial_files_give_the_same_record(string content)
    {
        using var data = new TempDataFolder();
        File.WriteAllText(data.File("Settings.txt"), content);
        var (world, info) = Service(data.Path);
        using (world)
        {
            Assert.False(info.IsMusicEnabled);
            Assert.True(info.IsSoundsEnabled);
            Assert.False(info.IsVibrationEnabled);
            // No setter has been called, so it is `Init` that rewrites the file in the one-line
            // form.
            Assert.Equal("{\"IsMusicEnabled\":false,\"IsSoundsEnabled\":true,\"IsVibrationEnabled\":false}\n",
                File.ReadAllText(data.File("Settings.txt")));
        }
    }

    [Fact]
    public void Setting_music_raises_the_event_before_storing_and_rewrites_the_file()
    {
        using var data = new TempDataFolder();
        var (world, info) = Service(data.Path);
        using (world)
        {
            var seen = new List<(bool Value, bool StoredBefore)>();
            // The handler reads the property while the event is running: it receives false while
            // the property still says true. A listener must therefore use the argument, not the
            // property.
            info.OnMusicStateChanged += v => seen.Add((v, info.IsMusicEnabled));
            info.IsMusicEnabled = false;
            Assert.Equal([(false, true)], seen);
            info.IsSoundsEnabled = false;
            // The second change writes the whole record, so the music value set earlier has to be
            // there as well.
            Assert.Equal("{\"IsMusicEnabled\":false,\"IsSoundsEnabled\":false,\"IsVibrationEnabled\":true}\n",
                File.ReadAllText(data.File("Settings.txt")));
        }
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_written_and_a_damaged_file_is_replaced_by_the_defaults()
    {
        using (var world = new Brickfall.Engine.World(new Brickfall.Engine.WorldOptions()))
        {
            var info = world.CreateObject("Settings Info").AddComponent<SettingsInfo>();
            info.Init();
            // With no data folder configured, the setter must still work and keep the value in
            // memory.
            info.IsMusicEnabled = false;
            Assert.False(info.IsMusicEnabled);
        }
        using var data = new TempDataFolder();
        // Text that cannot be parsed must not stop `Init`: the defaults apply and overwrite it.
        File.WriteAllText(data.File("Settings.txt"), "{not json");
        var (w2, info2) = Service(data.Path);
        using (w2)
        {
            Assert.True(info2.IsMusicEnabled);
            Assert.Equal(AllOn + "\n", File.ReadAllText(data.File("Settings.txt")));
        }
    }
}
