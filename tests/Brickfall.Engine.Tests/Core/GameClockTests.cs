/*
 * Checks how a world's clock turns frame lengths into game time, real time and fixed physics
 * steps, and that the seeded random source repeats itself. The clock tests drive World.Frame with
 * chosen lengths and read world.Time afterwards. Where steps matter, a StepCounter component in
 * the world counts its FixedUpdate calls. The last test needs no world and compares two generators
 * made from one seed.
 */
namespace Brickfall.Engine.Tests.Core;

public class GameClockTests
{
    private sealed class StepCounter : Engine.Scene.Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Each row but the last covers one second, and so does that one: 50 frames of 0.02. A step is
    /// therefore 0.02 seconds whatever the frame rate.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]  // 60 fps: 50 steps a second
    [InlineData(1f / 120f, 120, 50)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(0.02f, 50, 50)]
    public void Physics_steps_follow_game_time(float dt, int frames, int expectedSteps)
    {
        using var world = new World();
        var counter = world.CreateObject("c").AddComponent<StepCounter>();
        for (int i = 0; i < frames; i++) world.Frame(dt);
        // One step fewer is allowed because summed float lengths can end just short of the last
        // step's boundary.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(frames, world.Time.FrameCount);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_steps_but_not_real_time()
    {
        using var world = new World();
        var counter = world.CreateObject("c").AddComponent<StepCounter>();
        world.Time.TimeScale = 0f;
        for (int i = 0; i < 60; i++) world.Frame(1f / 60f);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0.0, world.Time.Time);
        Assert.Equal(1.0, world.Time.RealTime, 4);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 144f, 1f)]
    [InlineData(1f / 60f, 0f)] // under a pause the freeze runs out without touching the time scale
    public void A_freeze_holds_game_time_for_its_real_length_and_leaves_the_time_scale_alone(float dt, float timeScale)
    {
        using var world = new World();
        world.Frame(dt);
        world.Time.TimeScale = timeScale;
        world.Time.Freeze(0.05f);
        world.Time.Freeze(0.02f); // a shorter one does not cut the running one short
        double before = world.Time.Time;
        // Adds up the game time that each frame failed to advance. At 1/144 the 0.05 second freeze
        // spans 7.2 frames, so a frame held only in part must count in part.
        double held = 0;
        for (int i = 0; i < 60; i++)
        {
            double t = world.Time.Time;
            world.Frame(dt);
            held += dt * timeScale - (world.Time.Time - t);
        }
        Assert.Equal(0.05 * timeScale, held, 4);
        Assert.Equal(timeScale, world.Time.TimeScale);
        Assert.False(world.Time.IsFrozen);
        // At 60 fps and scale 1, one second passes and 0.05 is held, which leaves 0.95 of game
        // time.
        Assert.Equal((60 * dt - 0.05) * timeScale, world.Time.Time - before, 4);
    }

    [Fact]
    public void A_long_frame_is_cut_and_cannot_spiral()
    {
        using var world = new World();
        var counter = world.CreateObject("c").AddComponent<StepCounter>();
        // Uncut, five seconds would call for 250 steps in one frame, and slow steps would make the
        // next frame longer still.
        world.Frame(5f);
        Assert.True(counter.Steps <= world.Time.MaximumStepsPerFrame);
        Assert.True(world.Time.FrameDeltaTime <= world.Time.MaximumDeltaTime);
    }

    [Fact]
    public void Random_ranges_are_seeded_and_keep_their_bounds()
    {
        var a = new Engine.Core.GameRandom(7);
        var b = new Engine.Core.GameRandom(7);
        for (int i = 0; i < 1000; i++)
        {
            int ia = a.Range(3, 6);
            Assert.Equal(ia, b.Range(3, 6));
            Assert.InRange(ia, 3, 5); // max excluded
            float f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
        }
        // With equal bounds there is nothing to pick from, and the lower bound is returned
        // although the integer maximum is normally excluded.
        Assert.Equal(4, a.Range(4, 4));
        Assert.Equal(2f, a.Range(2f, 2f));
    }
}
