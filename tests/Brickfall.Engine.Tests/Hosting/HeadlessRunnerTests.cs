/*
 * Checks that a world run without a window is repeatable and follows its input script frame by
 * frame. MakeWorld seeds a world holding one Walker, whose position depends on both the D key and
 * the random source. HeadlessRunner.Run then advances it and returns a state hash, so a change of
 * seed or script shows up in the hash or in the Walker's position.
 */
using System.Numerics;
using Brickfall.Engine.Hosting;
using Brickfall.Engine.Input;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tests.Hosting;

public class HeadlessRunnerTests
{
    /// <summary>Moves right while D is held and drifts by a random amount each frame.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// -1 means that D has not been seen yet, since frame counts are not negative.
        /// </summary>
        public long FirstFrameHeld = -1;

        protected internal override void Update()
        {
            if (World.Input.GetKey(Key.D))
            {
                if (FirstFrameHeld < 0) FirstFrameHeld = Time.FrameCount;
                Transform.Translate(Vector3.UnitX * Time.DeltaTime);
            }
            // The drift is what ties the state to the seed: without it, seeds 5 and 6 would move
            // the Walker alike.
            Transform.Translate(Vector3.UnitY * Random.Range(0f, 0.01f));
        }
    }

    private static (World, Walker) MakeWorld(int seed)
    {
        var world = new World(new WorldOptions { Seed = seed });
        var walker = world.CreateObject("Walker").AddComponent<Walker>();
        return (world, walker);
    }

    [Fact]
    public void Runs_the_frames_at_a_sixtieth_of_a_second_each()
    {
        var (world, _) = MakeWorld(1);

        HeadlessRunner.Run(world, 90);

        Assert.Equal(90, world.Time.FrameCount);
        Assert.Equal(1.5, world.Time.Time, 5);
        // 90 frames are 1.5 seconds, and at 50 steps a second that gives 75.
        Assert.Equal(75, world.Time.FixedStepCount);
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_hash_and_another_seed_another()
    {
        // Builds a new world for each call, so nothing but the seed and the script can carry over.
        // The same script object serves several runs and must act alike in each.
        string Hash(int seed, InputScript? script)
        {
            var (world, _) = MakeWorld(seed);
            return HeadlessRunner.FormatHash(HeadlessRunner.Run(world, 60, script));
        }

        var script = new InputScript().HoldKey(Key.D, 10, 20);
        Assert.Equal(Hash(5, script), Hash(5, script));
        Assert.NotEqual(Hash(5, script), Hash(6, script));
        Assert.NotEqual(Hash(5, script), Hash(5, null));
        Assert.Matches("^[0-9a-f]{16}$", Hash(5, script));
    }

    [Fact]
    public void Script_actions_reach_the_frame_they_are_keyed_to()
    {
        var (world, walker) = MakeWorld(1);

        HeadlessRunner.Run(world, 30, new InputScript().HoldKey(Key.D, 10, 20));

        Assert.Equal(10, walker.FirstFrameHeld);
        // The key is down for frames 10 to 19, with 20 excluded: ten frames of 1/60 at speed 1
        // give about 0.167.
        Assert.Equal(10 / 60f, walker.Transform.Position.X, 4);
    }
}
