/*
 * Checks how the game options are read, repaired, saved and shared. Most tests write a file into a
 * temporary data folder, call GameOptionsFile.Load or Save directly, and then look at the options,
 * the files left in the folder and the captured log. Two kinds of bad input are kept apart: a file
 * that cannot be read as an options object is set aside whole, while one with some bad values
 * stays in place and is corrected field by field. The last test goes through GameOptionsStore and
 * uses two worlds in turn to show that a change survives on disk.
 */
using Brickfall.Engine;
using Brickfall.Engine.Logging;
using Brickfall.Game.App;

namespace Brickfall.Game.Tests.App;

public sealed class GameOptionsFileTests
{
    /// <summary>
    /// Returns the sink with the log, so a test can pass the log to the code and read the captured
    /// entries afterwards.
    /// </summary>
    private static (Log Log, CapturingLogSink Sink) NewLog()
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        return (log, sink);
    }

    /// <summary>
    /// The cases are a truncated object, valid JSON whose root is an array, plain text, and text
    /// with non-ASCII characters. The array shows that being valid JSON is not enough: the root
    /// must be an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"MasterVolume\": 0.4, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("not json at all")]
    [InlineData("\u00ff\u00fe garbage")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_the_defaults_are_used(string content)
    {
        using var folder = new TempDataFolder();
        string path = GameOptionsFile.PathIn(folder.Path);
        File.WriteAllText(path, content);
        var (log, sink) = NewLog();

        var options = GameOptionsFile.Load(path, log);

        // Comparing the JSON text covers all serialised fields at once, including the bindings,
        // which would otherwise need a comparison of their own.
        Assert.Equal(GameOptionsFile.ToJson(new GameOptions()), GameOptionsFile.ToJson(options));
        Assert.False(File.Exists(path));
        // Files set aside are numbered from 1 after the suffix. The content must survive
        // unchanged, and the warning must name the new path so the player can find it.
        string aside = path + GameOptionsFile.DamagedSuffix + "1";
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(aside));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_set_aside()
    {
        using var folder = new TempDataFolder();
        string path = GameOptionsFile.PathIn(folder.Path);
        var (log, _) = NewLog();
        File.WriteAllText(path, "first {");
        // Loading moves the damaged file away, so the next write creates a new file at the same
        // path. The second load finds number 1 taken and uses 2.
        GameOptionsFile.Load(path, log);
        File.WriteAllText(path, "second {");
        GameOptionsFile.Load(path, log);
        Assert.Equal("first {", File.ReadAllText(path + GameOptionsFile.DamagedSuffix + "1"));
        Assert.Equal("second {", File.ReadAllText(path + GameOptionsFile.DamagedSuffix + "2"));
    }

    [Fact]
    public void Missing_unknown_and_mistyped_fields_take_defaults_and_out_of_range_values_are_clamped()
    {
        using var folder = new TempDataFolder();
        string path = GameOptionsFile.PathIn(folder.Path);
        // Mixes the kinds of bad value in one file: a name in different case, numbers beyond
        // either limit, a string where a number belongs, an unknown field, an unknown window mode,
        // and bindings with empty, repeated and null entries.
        File.WriteAllText(path, """
            {
              "masterVolume": 3.5, "MusicVolume": -1, "EffectsVolume": "loud", "FutureThing": [1, 2],
              "MouseSensitivity": 99, "InvertY": true, "ScreenShake": 0.25, "InterfaceScale": 20,
              "WindowMode": "Sideways", "ResolutionWidth": 10, "ResolutionHeight": 1080, "FrameCap": 5,
              "Language": "RU", "Bindings": { "Shoot": ["Mouse:Left", "", "Pad:RT", "Mouse:Left"], "Bomb": null }
            }
            """);
        var (log, sink) = NewLog();

        var o = GameOptionsFile.Load(path, log);

        var d = new GameOptions();
        // The lower-case "masterVolume" is still recognised, and its 3.5 is clamped to 1. The -1
        // for music becomes 0, while "loud" cannot be clamped and falls back to the default.
        Assert.Equal(1f, o.MasterVolume);
        Assert.Equal(0f, o.MusicVolume);
        Assert.Equal(d.EffectsVolume, o.EffectsVolume);
        Assert.Equal(d.InterfaceVolume, o.InterfaceVolume);
        Assert.Equal(GameOptions.MaxSensitivity, o.MouseSensitivity);
        Assert.True(o.InvertY);
        Assert.Equal(0.25f, o.ScreenShake);
        Assert.Equal(GameOptions.MinInterfaceScale, o.InterfaceScale);
        Assert.Equal(d.WindowMode, o.WindowMode);
        // Width and height are corrected separately: 10 is raised to the minimum while 1080 is
        // kept.
        Assert.Equal((GameOptions.MinWidth, 1080), (o.ResolutionWidth, o.ResolutionHeight));
        Assert.Equal(GameOptions.MinFrameCap, o.FrameCap);
        Assert.Equal("ru", o.Language);
        // The empty entry and the second "Mouse:Left" are dropped and the order of the rest is
        // kept. An action bound to null gets no entry at all.
        Assert.Equal(["Mouse:Left", "Pad:RT"], o.Bindings["Shoot"]);
        Assert.False(o.Bindings.ContainsKey("Bomb"));
        Assert.True(File.Exists(path), "a file with some bad values is not damaged");
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("EffectsVolume"));
    }

    [Fact]
    public void Saved_options_read_back_the_same_and_leave_no_temporary_file()
    {
        using var folder = new TempDataFolder();
        string path = GameOptionsFile.PathIn(folder.Path);
        var (log, _) = NewLog();
        var options = new GameOptions
        {
            MasterVolume = 0.5f, InvertY = true, ScreenShake = 0f, InterfaceScale = 150, WindowMode = WindowMode.Borderless,
            ResolutionWidth = 1920, ResolutionHeight = 1080, VSync = true, FrameCap = GameOptions.NoFrameCap, Language = "ru",
            Bindings = new() { ["MoveUp"] = ["Key:Up", "Pad:DPadUp"] },
        };

        Assert.True(GameOptionsFile.Save(path, options, log));

        Assert.Equal(GameOptionsFile.ToJson(options), GameOptionsFile.ToJson(GameOptionsFile.Load(path, log)));
        Assert.False(File.Exists(path + GameOptionsFile.TempSuffix));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_intact_and_reports_the_failure()
    {
        using var folder = new TempDataFolder();
        string path = GameOptionsFile.PathIn(folder.Path);
        var (log, sink) = NewLog();
        // A good save comes first, so there is an old file whose survival can be checked.
        Assert.True(GameOptionsFile.Save(path, new GameOptions { MasterVolume = 0.3f }, log));
        string before = File.ReadAllText(path);
        // The temporary file cannot be made where a folder of its name stands.
        Directory.CreateDirectory(path + GameOptionsFile.TempSuffix);

        Assert.False(GameOptionsFile.Save(path, new GameOptions { MasterVolume = 0.9f }, log));

        Assert.Equal(before, File.ReadAllText(path));
        Assert.Equal(0.3f, GameOptionsFile.Load(path, log).MasterVolume);
        // A failed save is reported twice: by the false result and by an error entry that names
        // the file.
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(path));
    }

    [Fact]
    public void The_store_keeps_options_in_memory_without_a_data_folder_and_in_the_file_with_one()
    {
        using (var memory = new World(new WorldOptions()))
        {
            // Without a data folder the store has no file path, yet the change must still be
            // visible to the next reader in the same world.
            memory.GetSystem<GameOptionsStore>().Change(o => o.ScreenShake = 0.5f);
            Assert.Equal(0.5f, memory.GetSystem<GameOptionsStore>().Current.ScreenShake);
            Assert.Null(memory.GetSystem<GameOptionsStore>().FilePath);
        }

        using var folder = new TempDataFolder();
        GameOptions? announced = null;
        // The first world is disposed before the second opens the same folder, so the second can
        // learn of the change only from the file.
        using (var first = new World(new WorldOptions { DataFolder = folder.Path }))
        {
            var store = first.GetSystem<GameOptionsStore>();
            store.Changed += o => announced = o;
            store.Change(o =>
            {
                o.InterfaceScale = 500;
                o.Bindings["Pause"] = ["Key:P"];
            });
        }
        // The store corrects the value before announcing it, so listeners get the maximum and not
        // 500. If the event is not raised, announced stays null and the comparison fails.
        Assert.Equal(GameOptions.MaxInterfaceScale, announced?.InterfaceScale);
        using var second = new World(new WorldOptions { DataFolder = folder.Path });
        var loaded = second.GetSystem<GameOptionsStore>().Current;
        Assert.Equal(GameOptions.MaxInterfaceScale, loaded.InterfaceScale);
        Assert.Equal(["Key:P"], loaded.Bindings["Pause"]);
    }
}
