/*
 * Checks when routines resume, and what ends them, by noting the frame number at which each part
 * of a routine runs. Make adds a Host whose Start launches the given body, so the first part runs
 * during the first world.Frame call and marks frame 1. The tests then advance frames by hand and
 * compare Marks with the expected frame numbers. Worlds are disposed through using blocks once the
 * checks are done.
 */
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback, or at least before the first frame, because
        /// Start reads it once.
        /// </summary>
        public Func<Host, IEnumerator<object?>>? Body;
        /// <summary>
        /// Kept so that tests can ask whether the routine is still running, even after its host has
        /// been disabled or destroyed.
        /// </summary>
        public Routine? Running;
        public readonly List<long> Marks = new();

        protected internal override void Start()
        {
            if (Body is not null) Running = StartRoutine(Body(this));
        }
    }

    private static (World World, Host Host) Make(Func<Host, IEnumerator<object?>> body)
    {
        var world = new World();
        var host = world.CreateObject("h").AddComponent<Host>(h => h.Body = body);
        return (world, host);
    }

    /// <summary>
    /// Leaves one mark before the wait and one after it. A single mark therefore means that the
    /// wait has not ended or that the routine was stopped.
    /// </summary>
    private static IEnumerator<object?> WaitThenMark(Host h, Wait wait)
    {
        h.Marks.Add(h.Time.FrameCount);
        yield return wait;
        h.Marks.Add(h.Time.FrameCount);
    }

    [Fact]
    public void Half_a_second_at_60_fps_ends_thirty_frames_later()
    {
        var (world, host) = Make(h => WaitThenMark(h, Wait.Seconds(0.5f)));
        using (world)
        {
            for (int i = 0; i < 40; i++) world.Frame(1f / 60f);
            // The wait begins in frame 1 and 0.5 s is 30 frames of 1/60 s, so it ends in frame 31.
            // The 40 frames leave room to show that nothing more is marked.
            Assert.Equal(new long[] { 1, 31 }, host.Marks);
            Assert.False(host.Running!.IsRunning);
        }
    }

    [Fact]
    public void Null_waits_one_frame_and_fixed_step_waits_for_the_next_step()
    {
        var (world, host) = Make(h => Sequence(h));
        using (world)
        {
            // Frames of 1/50 s carry one physics step each, so the fixed-step wait begun in frame
            // 2 ends in frame 3.
            for (int i = 0; i < 5; i++) world.Frame(1f / 50f);
            Assert.Equal(new long[] { 1, 2, 3 }, host.Marks);
        }

        static IEnumerator<object?> Sequence(Host h)
        {
            h.Marks.Add(h.Time.FrameCount);
            yield return null;
            h.Marks.Add(h.Time.FrameCount);
            yield return Wait.FixedStep;
            h.Marks.Add(h.Time.FrameCount);
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_game_waits_but_not_real_waits()
    {
        var (world, host) = Make(h => WaitThenMark(h, Wait.Seconds(0.1f)));
        var real = world.CreateObject("r").AddComponent<Host>(h => h.Body = x => WaitThenMark(x, Wait.RealSeconds(0.1f)));
        using (world)
        {
            world.Time.TimeScale = 0f;
            // 30 frames make 0.5 s of real time, well past the 0.1 s wait, while game time does
            // not advance at all.
            for (int i = 0; i < 30; i++) world.Frame(1f / 60f);
            Assert.Single(host.Marks);
            Assert.Equal(2, real.Marks.Count);
            Assert.True(host.Running!.IsRunning);
        }
    }

    [Fact]
    public void Until_resumes_in_the_first_frame_the_condition_holds()
    {
        bool flag = false;
        var (world, host) = Make(h => WaitThenMark(h, Wait.Until(() => flag)));
        using (world)
        {
            world.Frame(1f / 60f);
            world.Frame(1f / 60f);
            // The flag changes between frames 2 and 3, so frame 3 is the first one able to see it.
            flag = true;
            world.Frame(1f / 60f);
            Assert.Equal(new long[] { 1, 3 }, host.Marks);
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Routines_stop_when_their_component_goes_away(string how)
    {
        var (world, host) = Make(h => WaitThenMark(h, Wait.Seconds(0.1f)));
        using (world)
        {
            // One frame is needed to run Start and leave the first mark; before it Running is
            // still null.
            world.Frame(1f / 60f);
            switch (how)
            {
                case "disable": host.Enabled = false; break;
                case "deactivate": host.SceneObject.SetActive(false); break;
                case "destroy": world.DestroyImmediate(host.SceneObject); break;
                default: host.StopAllRoutines(); break;
            }
            Assert.False(host.Running!.IsRunning);
            // Switching the host back on must not revive the routine. The 20 frames that follow
            // last about 0.33 s, so a surviving 0.1 s wait would have added a second mark.
            if (how is "disable" or "deactivate")
            {
                host.Enabled = true;
                host.SceneObject.SetActive(true);
            }
            for (int i = 0; i < 20; i++) world.Frame(1f / 60f);
            Assert.Single(host.Marks);
        }
    }

    [Fact]
    public void Waiting_on_a_nested_routine_resumes_after_it_ends()
    {
        var (world, host) = Make(Outer);
        using (world)
        {
            for (int i = 0; i < 10; i++) world.Frame(1f / 60f);
            // Inner starts within frame 1, and its two null waits take it to frame 3, where it
            // marks and ends. Outer resumes one frame later, in frame 4.
            Assert.Equal(new long[] { 1, 3, 4 }, host.Marks);
        }

        static IEnumerator<object?> Outer(Host h)
        {
            h.Marks.Add(h.Time.FrameCount);
            // Yielding an enumerator runs it as a nested routine, with no StartRoutine call
            // needed.
            yield return Inner(h);
            h.Marks.Add(h.Time.FrameCount);
        }

        static IEnumerator<object?> Inner(Host h)
        {
            yield return null;
            yield return null;
            h.Marks.Add(h.Time.FrameCount);
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped()
    {
        var (world, host) = Make(Throws);
        using (world)
        {
            var log = new Logging.CapturingLogSink();
            world.Log.AddSink(log);
            // Frame 1 only reaches the yield; the exception is thrown in frame 2, out of the
            // routine's resumption and not out of world.Frame.
            world.Frame(1f / 60f);
            world.Frame(1f / 60f);
            Assert.False(host.Running!.IsRunning);
            Assert.Contains(log.Errors, e => e.Contains("routine failed"));
        }

        static IEnumerator<object?> Throws(Host h)
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }
}
