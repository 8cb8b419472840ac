using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tweens;

/// <summary>
/// Runs the world's tweens: each one is moved on once per frame, after the frame's routines, on game time (which the
/// time scale stretches and 0 stops) or on real time. A tween starts counting from the frame after the one it was
/// made in, as a timed wait does. Get it with <c>world.Tweens()</c>.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<Tween> _tweens = new();
    private int _passes;

    /// <summary>Tweens still playing (waiting out a delay or running).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsPlaying) n++;
            return n;
        }
    }

    public Tween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Add(Tween<float>.Create(this, target, getter, setter, end, duration, FloatMath.Instance));

    public Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Add(Tween<Vector3>.Create(this, target, getter, setter, end, duration, Vector3Math.Instance));

    /// <summary>A rotation tween; it turns along the shorter arc.</summary>
    public Tween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, object? target = null) =>
        Add(Tween<Quaternion>.Create(this, target, getter, setter, end, duration, QuaternionMath.Instance));

    public Tween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        Add(Tween<Color>.Create(this, target, getter, setter, end, duration, ColorMath.Instance));

    /// <summary>
    /// A springy pulse by <paramref name="punch"/> around the value found when the delay ends, which it ends exactly on.
    /// <paramref name="vibrato"/> is the number of swings per second (at least one swing out and back);
    /// <paramref name="elasticity"/> in [0, 1] is how far each swing back goes past the start, as a share of the swing out.
    /// </summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f, object? target = null) =>
        Add(new PunchTween(this, target, getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>
    /// A move to <paramref name="end"/> along <paramref name="count"/> arcs that rise <paramref name="height"/> along
    /// <paramref name="up"/> (world up when not given); it ends exactly at the end.
    /// </summary>
    public Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float height, int count, float duration,
        object? target = null, Vector3? up = null) =>
        Add(new JumpTween(this, target, getter, setter, end, height, count, duration, up ?? Vector3.UnitY));

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (real time with <c>InRealTime()</c>).</summary>
    public Tween DelayedCall(float seconds, Action action, object? target = null) =>
        Add(new DelayedCall(this, target, seconds, action));

    /// <summary>
    /// Stops every tween of the target without running its callbacks (or, with <paramref name="complete"/>, finishes
    /// them first). A transform and its scene object count as one target. Returns how many were stopped.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        var key = KeyOf(target);
        return KillWhere(t => t.Target is not null && ReferenceEquals(KeyOf(t.Target), key), complete);
    }

    /// <summary>Stops every tween; returns how many were stopped.</summary>
    public int KillAll(bool complete = false) => KillWhere(static _ => true, complete);

    /// <summary>True while the target has a tween that is still playing.</summary>
    public bool IsTweening(object target)
    {
        var key = KeyOf(target);
        foreach (var t in _tweens)
            if (t.IsPlaying && t.Target is not null && ReferenceEquals(KeyOf(t.Target), key)) return true;
        return false;
    }

    protected internal override void Frame()
    {
        var clock = World.Time;
        float game = clock.FrameDeltaTime;
        float real = clock.UnscaledDeltaTime;
        long frame = clock.FrameCount;
        _passes++;
        try
        {
            // Tweens made by callbacks during the pass land past the end and wait for the next frame.
            int end = _tweens.Count;
            for (int i = 0; i < end; i++)
            {
                var t = _tweens[i];
                if (!t.IsPlaying || t.CreatedFrame == frame) continue;
                float delta = t.IsRealTime ? real : game;
                // A frozen clock moves nothing and calls nothing back.
                if (delta > 0f) t.Advance(delta);
            }
        }
        finally
        {
            _passes--;
        }
        Sweep();
    }

    /// <summary>
    /// The old scene's tweens go with it: only tweens of objects that survive the load keep playing, so no callback of
    /// the old scene runs in the new one.
    /// </summary>
    protected internal override void BeforeSceneUnload()
    {
        KillWhere(static t => !SurvivesSceneLoad(t.Target), complete: false);
    }

    protected internal override void OnDispose()
    {
        KillAll();
        _tweens.Clear();
    }

    private int KillWhere(Func<Tween, bool> match, bool complete)
    {
        int n = 0;
        _passes++;
        try
        {
            // Completing runs callbacks, which may start or kill tweens: the list must hold still meanwhile.
            int end = _tweens.Count;
            for (int i = 0; i < end; i++)
            {
                var t = _tweens[i];
                if (!t.IsPlaying || !match(t)) continue;
                t.Kill(complete);
                n++;
            }
        }
        finally
        {
            _passes--;
        }
        Sweep();
        return n;
    }

    private T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    // Removing during a pass would shift the tweens still to be visited.
    private void Sweep()
    {
        if (_passes == 0) _tweens.RemoveAll(static t => !t.IsPlaying);
    }

    private static object KeyOf(object target) => target is Transform t ? t.Owner : target;

    /// <summary>A destroyed scene object or component (or the object of a transform): its tweens must not touch it.</summary>
    internal static bool IsGone(object? target) => target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Transform t => t.Owner.IsDestroyed,
        _ => false,
    };

    private static bool SurvivesSceneLoad(object? target)
    {
        var obj = target switch
        {
            Component c => c.IsDestroyed ? null : c.SceneObject,
            SceneObject o => o,
            Transform t => t.Owner,
            _ => null,
        };
        if (obj is null || obj.IsDestroyed) return false;
        while (obj.Parent is not null) obj = obj.Parent;
        return obj.SurvivesSceneLoad;
    }
}
