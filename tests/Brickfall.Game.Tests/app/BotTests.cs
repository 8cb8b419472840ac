using Brickfall.Engine.Hosting;
using Brickfall.Engine.Input;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;
using Brickfall.Game.App;
using Brickfall.Game.App.Bot;
using Brickfall.Game.Progression;
using Xunit.Abstractions;

namespace Brickfall.Game.Tests.App;

/// <summary>
/// The whole game in one run, played by the bot through the controls alone: a building shot, a zombie killed, the
/// first bridge paid (a member joins), blocks sold, the car bought, driven through a building and left, world 2.
/// </summary>
[Collection(AudioManagerCollection.Name)]
public sealed class BotTests(ITestOutputHelper output)
{
    private static readonly string[] Loop = ["fire", "bridge", "exchange", "car", "get-in", "through-building", "get-out", "world-2"];

    [Fact]
    public void The_bot_plays_the_loop_from_the_first_shot_to_world_2_by_input_alone()
    {
        var log = new CapturingLogSink();
        using var world = GameApp.Create(new HostOptions { Seed = 3, Bot = true, BotGrant = 4500 }, log);
        var bot = GameApp.BotOf(world)!;
        // Far more frames than the loop needs; the run stops as soon as it is through.
        for (int frame = 0; frame < 40_000 && !bot.Reached("world-2"); frame++) world.Frame(HeadlessRunner.FrameTime);
        output.WriteLine(string.Join(", ", bot.Milestones.Select(m => $"{m.Name} {m.Frame}")));

        var at = bot.Milestones.ToDictionary(m => m.Name, m => m.Frame);
        foreach (var name in Loop.Append("zombie").Append("member")) Assert.True(at.ContainsKey(name), $"the bot never reached '{name}'");
        for (int i = 1; i < Loop.Length; i++) Assert.True(at[Loop[i - 1]] <= at[Loop[i]], $"'{Loop[i - 1]}' came after '{Loop[i]}'");
        Assert.Equal(2, world.GetSystem<Preferences>().GetInt(Keys.CurrentWorld));
        Assert.Equal(1, world.GetSystem<Preferences>().GetInt(Keys.HaveCar));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_game_recorded_with_uneven_frames_replays_to_the_same_hash()
    {
        string folder = Directory.CreateTempSubdirectory("brickfall-bot-replay-").FullName;
        try
        {
            string path = Path.Combine(folder, "game.replay");
            var options = new HostOptions { Seed = 9, Scene = SceneNames.Game, Record = path };
            ulong recorded;
            using (var world = GameApp.Create(options, new CapturingLogSink()))
            using (var recorder = new ReplayRecorder(path, options.Seed, options.Scene, options.HaveCar))
            {
                // A player who walks, turns and fires, on a frame time that wavers as a window's does.
                for (int frame = 0; frame < 420; frame++)
                {
                    var input = world.Input;
                    input.SetKey(Key.W, frame is > 60 and < 200);
                    input.SetKey(Key.D, frame is > 150 and < 260);
                    input.SetPointer(new System.Numerics.Vector2(640f + frame % 40, 360f));
                    input.SetMouseButton(MouseButton.Left, frame is > 250 and < 380);
                    float dt = frame % 7 == 0 ? 1f / 30f : 1f / 75f;
                    recorder.Capture(input, world.Screen, dt);
                    world.Frame(dt);
                }
                recorded = world.ComputeStateHash();
                recorder.Finish(recorded);
            }
            var replay = ReplayFile.Read(path);
            using var again = GameApp.Create(new HostOptions { Seed = replay.Seed, Scene = replay.Scene, Replay = path }, new CapturingLogSink());
            Assert.Equal(recorded, ReplayPlayer.Play(again, replay.Tape));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
