using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Routines;

/// <summary>A running timed routine: logic that spreads over frames. The handle tells whether it still runs.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator<object?> Body { get; }

    public bool IsRunning { get; private set; } = true;

    // What the routine waits for now, and the frame/step it began waiting (a wait never ends in that same pass).
    internal WaitState Waiting;

    /// <summary>Raised once when the routine ends, by finishing, failing or being stopped.</summary>
    internal event Action<Routine>? Ended;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.Routines?.Remove(this);
        try
        {
            Body.Dispose();
        }
        catch (Exception)
        {
            // A finally block of a stopped routine that throws has nothing left to report to.
        }
        Ended?.Invoke(this);
    }
}

internal enum WaitKind
{
    Frame,
    GameTime,
    RealTime,
    FixedStep,
    Condition,
    Routine,
}

internal struct WaitState
{
    public WaitKind Kind;
    public long SinceFrame;
    public long SinceStep;
    public double Until;
    public WaitCondition? Condition;
    public Routine? Other;
}
