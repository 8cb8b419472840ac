/*
 * Checks that a recorded game replays to the same final state and that damaged recordings are
 * refused with their fault. PlayAndRecord plays 240 uneven frames with varied input, captures each
 * before it runs, and closes the recording with the final state hash. The tests read the file back
 * through ReplayFile and either play its tape in a fresh world or spoil its lines first. A replay
 * world must hold the same Player component as the recorded one, or the hashes could not match.
 */
using System.Numerics;
using Brickfall.Engine.Hosting;
using Brickfall.Engine.Input;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tests.Hosting;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// The test framework creates an instance for each test case and disposes it afterwards, so no
    /// two cases share a folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("brickfall-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Moves with every kind of input the tape carries, scaled by the frame's length, and drifts at random.</summary>
    private sealed class Player : Component
    {
        /// <summary>
        /// Each input moves the Player by its own amount, so a field lost from the tape changes the
        /// position and thereby the hash.
        /// </summary>
        protected internal override void Update()
        {
            var input = World.Input;
            var move = new Vector3(input.PointerDelta.X, input.ScrollDelta + input.GetGamepadAxis(GamepadAxis.LeftX), input.PointerDelta.Y);
            if (input.GetKey(Key.W)) move.Z += 3f;
            if (input.GetMouseButtonDown(MouseButton.Left)) move.X += 7f;
            if (input.GetGamepadButton(GamepadButton.FaceDown)) move.Y -= 2f;
            // Screen width counts too: going from 1280 to 1000 lowers this term from 1.28 to 1.0,
            // which shows whether resizes are recorded.
            move.X += input.TouchCount + World.Screen.Width * 0.001f;
            Transform.Translate(move * Time.DeltaTime + Vector3.UnitY * Random.Range(0f, 0.01f));
        }
    }

    /// <summary>Plays a "window" of uneven frames with varied input, recording it; returns the final hash.</summary>
    private static ulong PlayAndRecord(string path, int seed)
    {
        using var world = new World(new WorldOptions { Seed = seed });
        world.CreateObject("Player").AddComponent<Player>();
        using var recorder = new ReplayRecorder(path, seed, "Test", haveCar: false);
        for (int frame = 0; frame < 240; frame++)
        {
            var input = world.Input;
            world.Screen.Resize(frame < 100 ? 1280 : 1000, 720);
            input.SetKey(Key.W, frame % 50 < 20);
            input.SetMouseButton(MouseButton.Left, frame % 30 == 3);
            if (frame == 0) input.ResetPointer(new Vector2(10f, 20f));
            else input.SetPointer(new Vector2(10f + frame * 1.37f, 20f + MathF.Sin(frame) * 5f));
            if (frame % 40 == 5) input.AddScroll(0.5f);
            input.SetGamepadAxis(GamepadAxis.LeftX, MathF.Cos(frame * 0.1f));
            input.SetGamepadButton(GamepadButton.FaceDown, frame > 200);
            input.SetTouchCount(frame % 90 < 10 ? 1 : 0);
            // Lengths run from 1/50 down to about 1/103 of a second in a cycle of 17 frames, so a
            // replay at a fixed rate would not reach the same state.
            float dt = 1f / (50f + frame % 17 * 3.3f);
            // Capture must come before Frame, so that the tape holds the input, screen and length
            // this frame is about to use.
            recorder.Capture(input, world.Screen, dt);
            world.Frame(dt);
        }
        ulong hash = world.ComputeStateHash();
        // The hash is taken after the last frame and closes the file, giving a replay something to
        // be checked against.
        recorder.Finish(hash);
        return hash;
    }

    [Fact]
    public void A_recorded_run_replays_to_its_hash_and_another_seed_does_not()
    {
        string path = Path.Combine(_folder, "run.replay");
        ulong recorded = PlayAndRecord(path, seed: 5);
        var replay = ReplayFile.Read(path);
        Assert.Equal(5, replay.Seed);
        Assert.Equal("Test", replay.Scene);
        Assert.Equal(HeadlessRunner.FormatHash(recorded), replay.Hash);
        Assert.Equal(240, replay.Tape.Frames.Count);

        // The seed comes from the caller instead of the file, so the same tape can also be played
        // with the wrong one.
        ulong Replay(int seed)
        {
            using var world = new World(new WorldOptions { Seed = seed });
            world.CreateObject("Player").AddComponent<Player>();
            return ReplayPlayer.Play(world, replay.Tape);
        }
        Assert.Equal(recorded, Replay(5));
        Assert.NotEqual(recorded, Replay(6));
        var error = new StringWriter();
        // A differing hash gives exit code 1 and a message that quotes the recorded hash. Seed 6
        // serves as the mismatch.
        Assert.Equal(1, ReplayPlayer.Check(replay, HeadlessRunner.FormatHash(Replay(6)), path, error));
        Assert.Contains("the recorded game in " + replay.Hash, error.ToString());
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "not-a-recording", "not a Brickfall recording" },
        { "cut-short", "cut short" },
        { "bad-frame", "line 8: 'k=x' is not a field of a frame" },
        { "bad-length", "line 7: a frame line must start with the frame's length" },
        { "missing-frames", "counts 5 frames but the file holds 2" },
        { "bad-setting", "line 2: 'speed 3' is not a setting" },
        { "missing", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_recording_is_refused_with_its_fault(string damage, string message)
    {
        string path = Path.Combine(_folder, damage + ".replay");
        // Starts from a complete recording, so that the damage applied next is the only fault.
        PlayAndRecord(path, seed: 1);
        var lines = File.ReadAllLines(path).ToList();
        switch (damage)
        {
            case "not-a-recording": lines[0] = "PNG"; break;
            // Keeps the first 100 lines, which drops later frames and the closing line with the
            // count and hash.
            case "cut-short": lines.RemoveRange(100, lines.Count - 100); break;
            case "bad-frame": lines[7] += " k=x"; break;
            case "bad-length": lines[6] = "later k=3"; break;
            // The first seven lines are five of heading and two frames, so an end line that claims
            // 5 contradicts them.
            case "missing-frames": lines = [.. lines.Take(7), $"end 5 {new string('0', 16)}"]; break;
            case "bad-setting": lines.Insert(1, "speed 3"); break;
            case "missing": File.Delete(path); break;
        }
        // Writing the lines back would recreate the file that the "missing" case has just deleted.
        if (damage != "missing") File.WriteAllLines(path, lines);
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
        Assert.Contains(message, e.Message);
        Assert.Contains(path, e.Message);
    }
}
