using Brickfall.Engine.Core;

namespace Brickfall.Engine.Social;

/// <summary>
/// The social-network layer the entry scene talks to. This build has no network account behind it: initialisation
/// completes on the next frame and every call is recorded in the log, so the start-up sequence runs and can be
/// checked exactly as it would with a real service. Callbacks run on the main thread, like every other hook.
/// </summary>
public sealed class SocialNetwork : WorldSystem
{
    private readonly List<(Action Callback, long DueFrame)> _waiting = new();
    private bool _initializing;
    private long _initializedFrame;

    public bool IsInitialized { get; private set; }

    /// <summary>App activations reported in this run.</summary>
    public int ActivationsReported { get; private set; }

    /// <summary>
    /// Starts the initialisation; <paramref name="onComplete"/> runs in the next frame, when <see cref="IsInitialized"/>
    /// tells whether it succeeded. Called again while it runs, the callbacks all run then; called after, the
    /// callback still runs in the next frame, never inside this call.
    /// </summary>
    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        long due = World.Time.FrameCount + 1;
        _waiting.Add((onComplete, due));
        if (IsInitialized || _initializing) return;
        _initializing = true;
        _initializedFrame = due;
        World.Log.Info("Social network: initialising");
    }

    /// <summary>Reports that the app was opened; ignored, with a warning, before initialisation.</summary>
    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            World.Log.Warning("Social network is not initialised; the app activation is not reported");
            return;
        }
        ActivationsReported++;
        World.Log.Info("Social network: app activation reported");
    }

    protected internal override void Frame()
    {
        long frame = World.Time.FrameCount;
        if (_initializing && frame >= _initializedFrame)
        {
            _initializing = false;
            IsInitialized = true;
            World.Log.Info("Social network: initialised");
        }
        if (!IsInitialized || _waiting.Count == 0) return;
        var callbacks = _waiting.Where(w => w.DueFrame <= frame).Select(w => w.Callback).ToArray();
        _waiting.RemoveAll(w => w.DueFrame <= frame);
        foreach (var callback in callbacks)
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                World.Log.Error($"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}", this);
            }
        }
    }
}
