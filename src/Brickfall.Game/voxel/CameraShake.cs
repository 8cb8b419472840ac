using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Engine.Rendering;
using Brickfall.Game.App;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Shakes the main camera after heavy hits. Hits add trauma (0 to 1), which drains away over real time, so the shake
/// goes on through a hit-stop; the camera moves by trauma² times <see cref="MaxOffset"/> times
/// <see cref="Strength"/> across its view and never farther, however many hits pile up. The offset is laid on after
/// everything has placed the camera and taken off again before they place it next, so no camera logic ever sees it;
/// it follows the clock's real time, which a headless run feeds in fixed steps, so a run repeats exactly.
/// </summary>
public sealed class CameraShake : WorldSystem
{
    /// <summary>Metres the camera moves at most, at full trauma and full strength.</summary>
    public const float DefaultMaxOffset = 0.35f;

    /// <summary>Trauma drained per real second.</summary>
    public const float DefaultDecay = 1.6f;

    private float _strength = 1f;
    private Camera? _camera;
    private Vector3 _shakenAt;
    private Vector3 _placedAt;

    /// <summary>The player's screen-shake strength, 0 (off, the hit-stop too) to 1.</summary>
    public float Strength
    {
        get => _strength;
        set => _strength = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public float MaxOffset { get; set; } = DefaultMaxOffset;

    public float Decay { get; set; } = DefaultDecay;

    public float Trauma { get; private set; }

    /// <summary>How far the shake has moved the camera now, in world space.</summary>
    public Vector3 CurrentOffset { get; private set; }

    // After the cameras are placed in LateUpdate and after the haptic shake.
    public override int Order => 1010;

    /// <summary>The strength follows the player's screen-shake slider from the first use on.</summary>
    protected override void OnAttached()
    {
        var options = World.GetSystem<GameOptionsStore>();
        Strength = options.Current.ScreenShake;
        options.Changed += o => Strength = o.ScreenShake;
    }

    /// <summary>Adds trauma from a hit; the total stays at most 1.</summary>
    public void Add(float trauma)
    {
        if (!(trauma > 0f)) return;
        Trauma = Math.Min(1f, Trauma + Math.Min(trauma, 1f));
    }

    protected override void Frame() => TakeOff();

    protected override void LateFrame()
    {
        TakeOff();
        if (Trauma <= 0f) return;
        // A popup or a pause holds the time scale at 0: the shake waits with the game. A hit-stop does not.
        if (World.Time.TimeScale <= 0f) return;
        Trauma = Math.Max(0f, Trauma - Decay * World.Time.UnscaledDeltaTime);
        float size = Trauma * Trauma * MaxOffset * _strength;
        if (!(size > 0f) || Camera.MainOf(World) is not { } camera) return;

        double t = World.Time.RealTime;
        // Sums of incommensurate rates: a jitter that never settles into a line or a loop.
        float x = (float)(0.6 * Math.Sin(2 * Math.PI * 13.0 * t + 0.3) + 0.4 * Math.Sin(2 * Math.PI * 29.7 * t + 1.7));
        float y = (float)(0.6 * Math.Sin(2 * Math.PI * 17.3 * t + 2.1) + 0.4 * Math.Sin(2 * Math.PI * 23.1 * t + 0.9));
        var transform = camera.Transform;
        var offset = (transform.Right * x + transform.Up * y) * size;
        float cap = MaxOffset * _strength;
        if (offset.LengthSquared() > cap * cap) offset = Vector3.Normalize(offset) * cap;

        var local = transform.Parent is { } parent ? parent.InverseTransformDirection(offset) : offset;
        _camera = camera;
        _placedAt = transform.LocalPosition;
        transform.LocalPosition = _placedAt + local;
        _shakenAt = transform.LocalPosition;
        CurrentOffset = offset;
    }

    /// <summary>Puts the camera back where it was placed, unless something has placed it anew since.</summary>
    private void TakeOff()
    {
        if (_camera is { IsAlive: true } camera && camera.Transform.LocalPosition == _shakenAt)
            camera.Transform.LocalPosition = _placedAt;
        _camera = null;
        CurrentOffset = Vector3.Zero;
    }

    protected override void BeforeSceneUnload()
    {
        TakeOff();
        Trauma = 0f;
    }
}
