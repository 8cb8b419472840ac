/*
 * Drives small worlds of Probe components through whole frames and reads back what ran from their
 * traces and from a captured log. Make creates the probes in order P0, P1 and so on, and each test
 * sets switches on them before calling world.Frame. A probe notes a hook in its trace before it
 * acts on its switches, so a call that then throws is still counted.
 */
using Brickfall.Engine.Logging;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tests.Scene;

/// <summary>The per-frame hook passes: order, failures that must not stop the pass, and changes made during it.</summary>
public class FrameHookPassTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Trace = new();
        public string Label = "";
        public bool FailUpdate;
        public bool FailLate;
        /// <summary>
        /// Separate from FailUpdate because the probe is already disabled when the exception leaves
        /// it, and the error must be logged all the same.
        /// </summary>
        public bool DisableSelfThenFail;
        public Component? DisableOther;
        public Action? OnUpdate;

        protected internal override void Update()
        {
            Trace.Add(Label + ".Update");
            // Acts before the probe's own failures, so one probe can affect a later one in the
            // same pass.
            if (DisableOther is not null) DisableOther.Enabled = false;
            OnUpdate?.Invoke();
            if (DisableSelfThenFail)
            {
                Enabled = false;
                throw new InvalidOperationException($"{Label} gave up");
            }
            if (FailUpdate) throw new InvalidOperationException($"{Label} broke");
        }

        protected internal override void LateUpdate()
        {
            Trace.Add(Label + ".Late");
            if (FailLate) throw new ArgumentException($"{Label} late");
        }

        protected internal override void FixedUpdate() => Trace.Add(Label + ".Fixed");
    }

    private static (World World, CapturingLogSink Log, Probe[] Probes) Make(int count)
    {
        var world = new World();
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        var probes = new Probe[count];
        for (int i = 0; i < count; i++)
        {
            probes[i] = world.CreateObject($"P{i}").AddComponent<Probe>();
            // Setting the label after AddComponent is early enough, because the hooks that use it
            // run only inside world.Frame.
            probes[i].Label = $"P{i}";
        }
        return (world, log, probes);
    }

    /// <summary>
    /// Joins the traces probe by probe, so the result is in probe order and not in the order of the
    /// calls in time.
    /// </summary>
    private static List<string> Updates(Probe[] probes) => probes.SelectMany(p => p.Trace).Where(t => t.EndsWith(".Update")).ToList();

    [Fact]
    public void Failing_hooks_are_logged_with_their_component_and_the_pass_goes_on()
    {
        var (world, log, probes) = Make(4);
        probes[0].FailUpdate = true;
        probes[2].FailUpdate = true;
        probes[3].FailLate = true;

        world.Frame(1f / 60f);
        world.Frame(1f / 60f);

        Assert.All(probes, p => Assert.Equal(2, p.Trace.Count(t => t.EndsWith(".Update"))));
        Assert.All(probes, p => Assert.Equal(2, p.Trace.Count(t => t.EndsWith(".Late"))));
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // Three failing hooks over two frames give six errors.
        Assert.Equal(6, errors.Count);
        // The first three errors belong to frame 1. P3 comes last because its failure is in
        // LateUpdate, which runs after the whole Update pass.
        Assert.Equal(new object[] { probes[0], probes[2], probes[3] }, errors.Take(3).Select(e => e.Context));
        Assert.StartsWith("InvalidOperationException: P0 broke", errors[0].Message);
        Assert.StartsWith("ArgumentException: P3 late", errors[2].Message);
        Assert.Contains(nameof(Probe.Update), errors[0].Message); // the stack trace is kept
    }

    [Fact]
    public void A_hook_that_disables_itself_and_throws_is_still_reported()
    {
        var (world, log, probes) = Make(3);
        probes[1].DisableSelfThenFail = true;

        world.Frame(1f / 60f);
        world.Frame(1f / 60f);

        Assert.Equal(new[] { "P0.Update", "P0.Update" }, probes[0].Trace.Where(t => t.EndsWith(".Update")));
        // P1 runs once only: it disabled itself in frame 1, so frame 2 leaves it out while its
        // neighbours run twice.
        Assert.Equal(new[] { "P1.Update" }, probes[1].Trace.Where(t => t.EndsWith(".Update")));
        Assert.Equal(2, probes[2].Trace.Count(t => t.EndsWith(".Update")));
        Assert.Contains(log.Errors, e => e.StartsWith("InvalidOperationException: P1 gave up"));
    }

    [Fact]
    public void A_component_disabled_during_the_pass_is_skipped_and_one_added_waits_for_the_next_frame()
    {
        var (world, _, probes) = Make(3);
        Probe? added = null;
        // P0 runs before P2, so P2 is switched off ahead of its turn and has no Update in either
        // frame.
        probes[0].DisableOther = probes[2];
        probes[1].OnUpdate = () =>
        {
            // Without this guard P1 would add another probe in frame 2 as well.
            if (added is not null) return;
            added = world.CreateObject("Late").AddComponent<Probe>();
            added.Label = "New";
        };

        world.Frame(1f / 60f);
        Assert.Equal(new[] { "P0.Update", "P1.Update" }, Updates(probes));
        // The label is set as soon as the probe is added, so an Update later in the same pass
        // would show up here as "New.Update".
        Assert.DoesNotContain("New.Update", added!.Trace);

        world.Frame(1f / 60f);
        Assert.Equal(new[] { "New.Update" }, added.Trace.Where(t => t.EndsWith(".Update")));
    }
}
