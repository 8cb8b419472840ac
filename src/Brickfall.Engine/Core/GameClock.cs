namespace Brickfall.Engine.Core;

/// <summary>
/// The world's clock. The host hands it the real length of each frame; everything else is derived here, so a test
/// that feeds a fixed frame time gets the same times, steps and waits on every run.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest game time one frame may cover; a longer frame (a hitch, a debugger pause) is cut to this.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    private const float FreezeTolerance = 1e-4f;

    /// <summary>Scale of game time against real time; 0 stops game time, physics and game-time waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Game seconds since the world began.</summary>
    public double Time { get; private set; }

    /// <summary>Game time at the current physics step (advances in whole steps).</summary>
    public double FixedTime { get; private set; }

    /// <summary>Real seconds since the world began, not affected by the time scale.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds of this frame, or the fixed step while a physics step runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of this frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames begun since the world began; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since the world began.</summary>
    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Game time that slow frames could not turn into physics steps and was dropped, in total.</summary>
    public double DroppedTime { get; private set; }

    /// <summary>How far the render frame is between the last physics step and the next, in [0, 1].</summary>
    public float FixedInterpolation => FixedDeltaTime <= 0f ? 1f : Math.Clamp(_accumulator / FixedDeltaTime, 0f, 1f);

    private float _accumulator;
    private float _frozenFor;

    /// <summary>Real seconds game time stays still from the next frame on (a hit-stop), apart from the time scale.</summary>
    public float FrozenFor => _frozenFor;

    /// <summary>True while a freeze holds game time still.</summary>
    public bool IsFrozen => _frozenFor > 0f;

    /// <summary>
    /// Holds game time still for <paramref name="realSeconds"/> of the frames' real time, starting with the next
    /// frame; a longer freeze already running is kept. It runs beside <see cref="TimeScale"/> rather than through
    /// it, so whatever holds the time scale (a popup, a pause) keeps it and the freeze just runs out under it.
    /// A frame longer than what is left of the freeze runs on for the rest of its time.
    /// </summary>
    public void Freeze(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds <= 0f) return;
        _frozenFor = Math.Max(_frozenFor, realSeconds);
    }

    /// <summary>Physics steps one frame may run at most; the rest of a slow frame's time is dropped.</summary>
    public int MaximumStepsPerFrame { get; set; } = 8;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        float delta = Math.Min(realDelta, MaximumDeltaTime);
        if (_frozenFor > 0f)
        {
            float held = Math.Min(delta, _frozenFor);
            delta -= held;
            // Frames summed in floats fall a hair short of the length asked for; that hair is not another frame.
            _frozenFor = _frozenFor - held > FreezeTolerance ? _frozenFor - held : 0f;
        }
        FrameDeltaTime = delta * _timeScale;
        Time += FrameDeltaTime;
        _accumulator += FrameDeltaTime;
    }

    /// <summary>Takes one physics step off the accumulated time if enough is there.</summary>
    internal bool TryTakeFixedStep(int stepsTakenThisFrame)
    {
        // A tiny tolerance, so that 0.02 s of frames summed in floats still yields the step it adds up to.
        const float tolerance = 1e-5f;
        if (FixedDeltaTime <= 0f || _accumulator + tolerance < FixedDeltaTime) return false;
        if (stepsTakenThisFrame >= MaximumStepsPerFrame)
        {
            DroppedTime += _accumulator;
            _accumulator = 0f;
            return false;
        }
        _accumulator = Math.Max(0f, _accumulator - FixedDeltaTime);
        FixedStepCount++;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
