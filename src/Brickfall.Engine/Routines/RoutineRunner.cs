/*
 * Keeps the routines in progress and advances each one when its wait is over. Start runs a body at
 * once to its first yield; SetWait turns the yielded value into a WaitState on the routine, and
 * later ResumeFrame or ResumeFixed tests that state through IsDue and calls Step again. Routines
 * leave the active list through their Ended event, however they end.
 */
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Routines;

/// <summary>Runs every timed routine of the world between frames and physics steps.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _active = new();

    internal RoutineRunner(World world) => _world = world;

    public int Count => _active.Count;

    internal Routine Start(Component owner, IEnumerator<object?> body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            _world.Log.Warning($"Routine couldn't be started because '{owner.Name}' is inactive.", owner);
            // The body never ran and the routine is in no list; stopping it hands back a handle
            // that already reads as ended, so a routine waiting on it is not held up.
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= new List<Routine>()).Add(routine);
        _active.Add(routine);
        // Subscribed before the first step, because a body without a yield ends inside Step.
        routine.Ended += r => _active.Remove(r);
        Step(routine);
        return routine;
    }

    internal void ResumeFrame() => Resume(fixedPhase: false);

    internal void ResumeFixed() => Resume(fixedPhase: true);

    private void Resume(bool fixedPhase)
    {
        if (_active.Count == 0) return;
        // Iterates over a copy, since a step can start or stop routines; one stopped earlier in
        // the pass is skipped by IsRunning.
        foreach (var r in _active.ToArray())
        {
            if (r.IsRunning && IsDue(r, fixedPhase)) Step(r);
        }
    }

    private bool IsDue(Routine r, bool fixedPhase)
    {
        var clock = _world.Time;
        ref var w = ref r.Waiting;
        if (fixedPhase) return w.Kind == WaitKind.FixedStep && clock.FixedStepCount > w.SinceStep;
        // A wait set in frame 10 is first tested in frame 11, so even a zero-second wait costs one
        // frame.
        if (w.Kind == WaitKind.FixedStep || clock.FrameCount <= w.SinceFrame) return false;
        // Times are compared with a little slack so that waits summed from float frame times end on their frame.
        const double slack = 1e-6;
        return w.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.GameTime => clock.Time + slack >= w.Until,
            WaitKind.RealTime => clock.RealTime + slack >= w.Until,
            WaitKind.Condition => EvaluateCondition(r, w.Condition!),
            WaitKind.Routine => !w.Other!.IsRunning,
            _ => true,
        };
    }

    private bool EvaluateCondition(Routine r, WaitCondition condition)
    {
        try
        {
            return condition.Condition() == condition.Expected;
        }
        catch (Exception ex)
        {
            // Failing ends the routine, and returning false keeps Resume from stepping it.
            Fail(r, ex);
            return false;
        }
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            Fail(r, ex);
            return;
        }
        if (!r.IsRunning) return; // Stopped from inside its own step.
        if (!more)
        {
            r.Stop();
            return;
        }
        SetWait(r, r.Body.Current);
    }

    private void SetWait(Routine r, object? yielded)
    {
        var clock = _world.Time;
        var w = new WaitState { SinceFrame = clock.FrameCount, SinceStep = clock.FixedStepCount };
        switch (yielded)
        {
            case null:
            case WaitFrame:
                w.Kind = WaitKind.Frame;
                break;
            case WaitSeconds s:
                w.Kind = s.RealTime ? WaitKind.RealTime : WaitKind.GameTime;
                // At time 2.0, a wait of 0.5 gives Until 2.5.
                w.Until = (s.RealTime ? clock.RealTime : clock.Time) + s.Duration;
                break;
            case WaitFixedStep:
                w.Kind = WaitKind.FixedStep;
                break;
            case WaitCondition c:
                w.Kind = WaitKind.Condition;
                w.Condition = c;
                break;
            case Routine other:
                w.Kind = WaitKind.Routine;
                w.Other = other;
                break;
            case IEnumerator<object?> nested:
                w.Kind = WaitKind.Routine;
                // The nested body runs to its first yield here and joins the list behind its
                // parent, so when it finishes in a frame pass, the parent resumes one frame later.
                w.Other = Start(r.Owner, nested);
                break;
            default:
                _world.Log.Warning($"A routine of '{r.Owner.Name}' yielded {yielded.GetType().Name}, which is not a wait; it resumes next frame.", r.Owner);
                w.Kind = WaitKind.Frame;
                break;
        }
        r.Waiting = w;
    }

    /// <summary>
    /// Stopping also releases routines waiting on this one, as they test only IsRunning.
    /// </summary>
    private void Fail(Routine r, Exception ex)
    {
        _world.Log.Error($"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}", r.Owner);
        r.Stop();
    }
}
