/*
 * Checks how command line arguments become host options, and which values and combinations are
 * refused. Every test calls HostOptions.TryParse, then reads either the parsed options or the
 * error text. Accepted cases pass the error as the assertion message, so an unexpected refusal
 * explains itself. The long list of mistakes is the record of which options need, exclude or limit
 * one another.
 */
using Brickfall.Engine.Hosting;

namespace Brickfall.Engine.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed's value starts with a dash but must be read as a number, not as another option.
        string[] args = { "--scene", "physics-demo", "--seed", "-7", "--frames", "30", "--screenshot", "out/a.png", "--data-dir", "/tmp/d", "--vsync", "--play-rewards", "--play-squad" };

        Assert.True(HostOptions.TryParse(args, out var o, out string error), error);

        Assert.Equal("physics-demo", o.Scene);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(30, o.Frames);
        Assert.Equal("out/a.png", o.Screenshot);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.VSync);
        Assert.True(o.PlayRewards);
        Assert.True(o.PlaySquad);
        Assert.False(o.Headless);
        // The seed and data folder must also reach the options from which a world is built.
        Assert.Equal(-7, o.ToWorldOptions().Seed);
        Assert.Equal("/tmp/d", o.ToWorldOptions().DataFolder);
    }

    /// <summary>
    /// The middle value is the expected anti-aliasing and the last the benchmark frame count, which
    /// stays null unless asked for.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, null)]
    [InlineData(new[] { "--no-antialiasing" }, false, null)]
    [InlineData(new[] { "--bench-frames", "300", "--scene", "voxel-demo" }, false, 300)] // a benchmark never multisamples
    public void Anti_aliasing_is_on_unless_switched_off_or_benchmarking(string[] args, bool antialiasing, int? benchFrames)
    {
        Assert.True(HostOptions.TryParse(args, out var o, out string error), error);
        Assert.Equal(antialiasing, o.Antialiasing);
        Assert.Equal(benchFrames, o.BenchFrames);
    }

    [Fact]
    public void The_bot_record_and_replay_are_read_and_a_replay_runs_headless_without_a_frame_count()
    {
        Assert.True(HostOptions.TryParse(["--headless", "--bot", "--bot-grant", "4500", "--frames", "900"], out var bot, out _));
        Assert.True(bot.Bot);
        Assert.Equal(4500, bot.BotGrant);
        Assert.True(HostOptions.TryParse(["--record", "a.replay", "--seed", "4"], out var record, out _));
        Assert.Equal("a.replay", record.Record);
        // A plain --headless is refused without --frames because nothing would end the run. A
        // replay may omit it, as the recording fixes the number of frames.
        Assert.True(HostOptions.TryParse(["--replay", "a.replay", "--headless"], out var replay, out string error), error);
        Assert.Equal("a.replay", replay.Replay);
    }

    [Fact]
    public void No_arguments_mean_the_default_scene_with_seed_one_in_a_window()
    {
        Assert.True(HostOptions.TryParse(Array.Empty<string>(), out var o, out _));
        // This needs HostOptions to compare by value, and so covers the defaults of all compared
        // options at once.
        Assert.Equal(new HostOptions(), o);
        Assert.Equal(1, o.Seed);
    }

    /// <summary>
    /// The rows fall into three kinds. Some values are missing or out of range: --frames 0, or
    /// --strategy 4 where 3 is accepted. Some options lack a partner, such as --hits without view
    /// or --bot-grant without --bot. Others clash, such as --replay with --seed, as the recording
    /// has its own seed. In "--scene --headless" the second option must not be swallowed as the
    /// scene's name.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--seed", "x")]
    [InlineData("--scene")]
    [InlineData("--scene", "--headless")]
    [InlineData("--headless")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--fullscreen")]
    [InlineData("view")]
    [InlineData("view", "--hits", "3")]
    [InlineData("view", "a.vox", "--hits", "0")]
    [InlineData("view", "a.vox", "--hits", "-2")]
    [InlineData("view", "a.vox", "--strategy", "4")]
    [InlineData("view", "a.vox", "--strategy", "-1")]
    [InlineData("view", "a.vox", "--scene", "demo")]
    [InlineData("--hits", "3")]
    [InlineData("--strategy", "1")]
    [InlineData("--bench-frames", "0")]
    [InlineData("--bench-frames")]
    [InlineData("--bench-frames", "100", "--headless", "--frames", "5")]
    [InlineData("--bench-frames", "100", "--screenshot", "a.png", "--frames", "5")]
    [InlineData("--bot-grant", "100")]
    [InlineData("--bot", "--bot-grant", "lots")]
    [InlineData("--bot", "--scene", "demo")]
    [InlineData("--record", "a.replay", "--headless", "--frames", "5")]
    [InlineData("--record", "a.replay", "--bot")]
    [InlineData("--record")]
    [InlineData("--replay", "a.replay", "--seed", "3")]
    [InlineData("--replay", "a.replay", "--scene", "Game")]
    [InlineData("--replay", "a.replay", "--frames", "10")]
    [InlineData("--record", "a.replay", "--data-dir", "d")]
    public void Mistakes_are_refused_with_a_reason(params string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out _, out string error));
        // A bare refusal is not enough: the user must be told something.
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void View_takes_the_model_path_with_hits_and_a_strategy_in_any_order()
    {
        // Options stand on both sides of view, so the parser cannot depend on view coming first.
        // The model path follows the word directly.
        string[] args = { "--frames", "200", "view", "models/town_hall.vox", "--strategy", "3", "--hits", "8", "--screenshot", "after.png" };

        Assert.True(HostOptions.TryParse(args, out var o, out string error), error);

        Assert.Equal("models/town_hall.vox", o.View);
        Assert.Equal(8, o.Hits);
        Assert.Equal(3, o.Strategy);
        Assert.Equal(200, o.Frames);
        Assert.Equal("after.png", o.Screenshot);
        // A model is shown in place of a scene, so none may be filled in.
        Assert.Null(o.Scene);
    }
}
