using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Engine.Rendering;

namespace Brickfall.Engine.Haptics;

/// <summary>
/// Haptics for a machine that cannot vibrate: a pulse shakes the main camera sideways and up and down for its
/// duration, then puts it back exactly where it was. The shake is laid on after every LateUpdate, so it is seen in
/// the picture; it runs on real time and depends on nothing but the frames, so a run repeats exactly.
/// </summary>
public sealed class CameraShakeHaptics : WorldSystem, IHaptics
{
    private HapticPulse? _pulse;
    private long _startFrame;
    private double _elapsed;
    private Camera? _camera;
    private Vector3 _base;
    private Vector3 _applied;

    /// <summary>Offset in metres at amplitude 1.</summary>
    public float MaximumOffset { get; set; } = 0.3f;

    /// <summary>Shake frequency in hertz at frequency 0 and at frequency 1.</summary>
    public float MinimumFrequencyHz { get; set; } = 8f;
    public float MaximumFrequencyHz { get; set; } = 40f;

    public bool IsShaking => _pulse is not null;

    /// <summary>How far the camera is off its own position now, in its parent's space.</summary>
    public Vector3 CurrentOffset => _camera is null ? Vector3.Zero : _applied - _base;

    // After everything that moves cameras in LateUpdate.
    public override int Order => 1000;

    public void Pulse(float amplitude, float frequency, float duration)
    {
        var pulse = HapticPulse.Sanitized(amplitude, frequency, duration);
        if (pulse is null || pulse.Value.Duration <= 0f) return;
        _pulse = pulse;
        _startFrame = World.InFrame ? World.Time.FrameCount : World.Time.FrameCount + 1;
        _elapsed = 0;
    }

    protected internal override void LateFrame()
    {
        if (_pulse is not { } pulse)
        {
            return;
        }
        if (World.Time.FrameCount > _startFrame) _elapsed += World.Time.UnscaledDeltaTime;

        var camera = Camera.MainOf(World);
        if (camera != _camera)
        {
            Restore();
            _camera = camera;
            if (camera is not null) _base = _applied = camera.Transform.LocalPosition;
        }
        if (_elapsed >= pulse.Duration)
        {
            Restore();
            _pulse = null;
            return;
        }
        if (_camera is null) return;

        var transform = _camera.Transform;
        // Whatever moved the camera since the last shake frame set its new own position.
        if (transform.LocalPosition != _applied) _base = transform.LocalPosition;
        _applied = _base + OffsetAt(pulse, _elapsed, transform.LocalRotation);
        transform.LocalPosition = _applied;
    }

    protected internal override void BeforeSceneUnload()
    {
        Restore();
        _pulse = null;
    }

    private Vector3 OffsetAt(HapticPulse pulse, double t, Quaternion rotation)
    {
        double hz = MinimumFrequencyHz + (MaximumFrequencyHz - MinimumFrequencyHz) * pulse.Frequency;
        double phase = 2 * Math.PI * hz * t;
        float size = pulse.Amplitude * MaximumOffset;
        // Two incommensurate rates keep the path from tracing a line; the quarter turn starts the shake at full size.
        var local = new Vector3((float)Math.Sin(phase + Math.PI / 2), (float)Math.Sin(phase * 1.31 + 1.1), 0f) * size;
        return Vector3.Transform(local, rotation);
    }

    private void Restore()
    {
        if (_camera is { IsAlive: true } camera && camera.Transform.LocalPosition == _applied)
            camera.Transform.LocalPosition = _base;
        _camera = null;
        _base = _applied = Vector3.Zero;
    }
}
