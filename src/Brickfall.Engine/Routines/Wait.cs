namespace Brickfall.Engine.Routines;

/// <summary>
/// What a timed routine yields between its steps. Yielding null waits one frame; yielding a <see cref="Routine"/>
/// (or a nested routine body) waits until it has finished.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Waits this many game seconds; the time scale stretches it, 0 stops it.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);

    /// <summary>Waits this many real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);

    public static readonly Wait NextFrame = new WaitFrame();

    /// <summary>Resumes right after the next physics step's own hooks.</summary>
    public static readonly Wait FixedStep = new WaitFixedStep();

    /// <summary>Resumes in the first frame in which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, expected: true);

    public static Wait While(Func<bool> condition) => new WaitCondition(condition, expected: false);
}

internal sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds, bool realTime)
    {
        Duration = float.IsFinite(seconds) ? seconds : 0f;
        RealTime = realTime;
    }

    public float Duration { get; }
    public bool RealTime { get; }
}

internal sealed class WaitFrame : Wait;

internal sealed class WaitFixedStep : Wait;

internal sealed class WaitCondition : Wait
{
    public WaitCondition(Func<bool> condition, bool expected)
    {
        Condition = condition;
        Expected = expected;
    }

    public Func<bool> Condition { get; }
    public bool Expected { get; }
}
