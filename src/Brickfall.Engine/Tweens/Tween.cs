using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tweens;

/// <summary>
/// A running animation of one value, made by the forms of <see cref="TweenSystem"/> and <see cref="TransformTweens"/>
/// and set up with the options of <see cref="TweenOptions"/>. It waits out its delay, reads its start value, then
/// moves the value to the end over its duration, once or in loops, and calls back when the last loop ends.
/// </summary>
public abstract class Tween
{
    // Times summed from float frame lengths miss their mark by a hair; this slack lets them land on their frame.
    private const double Slack = 1e-6;

    private TweenState _state = TweenState.Waiting;
    private bool _begun;
    private double _elapsed;
    private long _loop;
    private Action? _onCompleted;
    private Action? _onUpdated;

    private protected Tween(TweenSystem system, object? target, float duration)
    {
        Owner = system;
        Target = target;
        Duration = duration;
        var world = system.World;
        CreatedFrame = world.InFrame ? world.Time.FrameCount : -1;
    }

    internal TweenSystem Owner { get; }

    public World World => Owner.World;

    /// <summary>What the tween animates, for killing by target; a destroyed scene object or component stops it.</summary>
    public object? Target { get; internal set; }

    public float Duration
    {
        get;
        internal set => field = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public float Delay
    {
        get;
        internal set => field = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public Ease Ease { get; internal set; } = Easing.Default;

    /// <summary>How many times the tween plays; -1 plays for ever.</summary>
    public int Loops
    {
        get;
        internal set => field = value < 0 ? -1 : Math.Max(1, value);
    } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>Runs on real time, untouched by the game's time scale.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>Waiting out its delay or running: neither complete nor killed.</summary>
    public bool IsPlaying => _state is TweenState.Waiting or TweenState.Running;

    /// <summary>Past its delay and moving its value.</summary>
    public bool IsRunning => _state == TweenState.Running;

    public bool IsComplete => _state == TweenState.Completed;

    public bool IsKilled => _state == TweenState.Killed;

    /// <summary>The world frame in which it was made, or -1 when made between frames; that frame's time is not its own.</summary>
    internal long CreatedFrame { get; }

    internal void AddCompleted(Action action) => _onCompleted += action;

    internal void AddUpdated(Action action) => _onUpdated += action;

    /// <summary>Stops the tween where it is, without callbacks; with <paramref name="complete"/>, finishes it first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete) Complete();
        else _state = TweenState.Killed;
    }

    /// <summary>
    /// Jumps to the end of the last loop (of the current loop for a tween that loops for ever) and runs the callbacks
    /// as if it had got there; a tween whose target is gone just stops.
    /// </summary>
    public void Complete()
    {
        if (!IsPlaying) return;
        if (TweenSystem.IsGone(Target))
        {
            _state = TweenState.Killed;
            return;
        }
        if (!EnsureBegun()) return;
        Finish(Loops > 0 ? Loops - 1 : _loop);
    }

    /// <summary>Moves the tween on by <paramref name="delta"/> seconds of its own clock.</summary>
    internal void Advance(float delta)
    {
        if (!IsPlaying) return;
        if (TweenSystem.IsGone(Target))
        {
            _state = TweenState.Killed;
            return;
        }
        _elapsed += delta;
        double t = _elapsed - Delay + Slack;
        if (t < 0) return;
        if (!EnsureBegun()) return;
        if (Duration <= 0f || (Loops > 0 && t >= (double)Duration * Loops))
        {
            Finish(Loops > 0 ? Loops - 1 : _loop);
            return;
        }
        _loop = (long)Math.Floor(t / Duration);
        float progress = (float)Math.Clamp((t - Slack - _loop * (double)Duration) / Duration, 0, 1);
        if (!TryApply(_loop, progress)) return;
        Notify(_onUpdated);
    }

    /// <summary>Reads the start value; runs once, when the delay is over (or at a Complete during the delay).</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value for <paramref name="progress"/> in [0, 1] of the forward curve, in loop <paramref name="loop"/>.</summary>
    private protected abstract void Apply(long loop, float progress);

    /// <summary>Runs when the last loop has ended, before the completion callback.</summary>
    private protected virtual void Finished() { }

    private bool EnsureBegun()
    {
        if (_begun) return true;
        _begun = true;
        _state = TweenState.Running;
        return Guard(Begin);
    }

    private void Finish(long lastLoop)
    {
        if (!TryApply(lastLoop, 1f)) return;
        _state = TweenState.Completed;
        Notify(_onUpdated);
        Notify(Finished);
        Notify(_onCompleted);
    }

    private bool TryApply(long loop, float progress)
    {
        // Odd loops of a yoyo play the forward curve backwards in time.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) progress = 1f - progress;
        // Written out rather than through Guard: a closure here would cost an allocation per tween and frame.
        try
        {
            Apply(loop, progress);
            return true;
        }
        catch (Exception ex)
        {
            Fail(ex);
            return false;
        }
    }

    /// <summary>Runs a read or write of the value; one that fails stops the tween, or it would fail every frame.</summary>
    private protected bool Guard(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception ex)
        {
            Fail(ex);
            return false;
        }
    }

    private void Fail(Exception ex)
    {
        _state = TweenState.Killed;
        World.Log.Error(
            $"A tween of {Describe()} was stopped because its value could not be read or set: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}",
            Target);
    }

    private void Notify(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            World.Log.Error(
                $"A tween callback of {Describe()} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}", Target);
        }
    }

    private string Describe() => Target switch
    {
        null => "no target",
        Transform t => $"'{t.Owner.Name}'",
        SceneObject o => $"'{o.Name}'",
        _ => $"'{Target}'",
    };

    private enum TweenState
    {
        Waiting,
        Running,
        Completed,
        Killed,
    }
}
