using System.Numerics;
using Brickfall.Engine.Input;

namespace Brickfall.Game.App;

/// <summary>What the controls screen is waiting to bind.</summary>
public readonly record struct BindingCapture(GameAction Action, BindingSlot Slot);

public sealed partial class InputBindings
{
    /// <summary>Cancels a capture from the keyboard; never bound by a capture.</summary>
    public const Key CancelKey = Key.Escape;

    /// <summary>Cancels a capture from a gamepad (B, the usual back button); never bound by a capture.</summary>
    public const GamepadButton CancelButton = GamepadButton.FaceRight;

    private long _armedAt;
    private InputBinding? _lastCaptured;
    private long _captureEndedAt = -1;

    /// <summary>What is waiting for an input, or null.</summary>
    public BindingCapture? Capture { get; private set; }

    public bool IsCapturing => Capture is not null;

    /// <summary>
    /// True while the press of a capture is not over: a capture waits, one ended this frame, or the mouse button it
    /// took is still down or was let go this frame. The screen's buttons ignore clicks meanwhile, since the release
    /// of a button pressed to be bound would click whatever lies under the pointer (Reset, Back, another row).
    /// </summary>
    public bool InputSpentOnCapture => IsCapturing || CaptureEndedThisFrame || (_lastCaptured is { } last && HeldOrJustLetGo(last));

    /// <summary>A capture took an input, or was cancelled, in this frame: that press is spent.</summary>
    public bool CaptureEndedThisFrame => World is not null && _captureEndedAt == World.Time.FrameCount;

    /// <summary>The result of the last capture: the new binding, or null when it was cancelled.</summary>
    public event Action<BindingCapture, InputBinding?>? CaptureEnded;

    /// <summary>
    /// Waits for the next fresh press in the column and binds it to the action; from the frame after this call, so
    /// the press that started it is never taken. Refused while a capture runs, in the frame one ended, and while a
    /// captured mouse button is still held or was let go this frame: that release is a click on the screen, which
    /// would start the capture over.
    /// </summary>
    public bool BeginCapture(GameAction action, BindingSlot slot)
    {
        if (World is null || !HasSlot(action, slot) || InputSpentOnCapture) return false;
        Capture = new BindingCapture(action, slot);
        _armedAt = World.Time.FrameCount + 1;
        return true;
    }

    public void CancelCapture() => EndCapture(null);

    protected override void Frame()
    {
        // The captured press is over once its button is up past the frame of its release.
        if (_lastCaptured is { } last && !HeldOrJustLetGo(last)) _lastCaptured = null;
        if (Capture is not { } capture || World.Time.FrameCount < _armedAt) return;
        var input = World.Input;
        if (input.GetKeyDown(CancelKey) || input.GetGamepadButtonDown(CancelButton))
        {
            EndCapture(null);
            return;
        }
        if (NextPress(capture) is { } pressed)
        {
            Rebind(capture.Action, capture.Slot, pressed.Source, pressed.Code);
            EndCapture(pressed);
        }
    }

    private void EndCapture(InputBinding? bound)
    {
        if (Capture is not { } capture) return;
        Capture = null;
        _lastCaptured = bound;
        _captureEndedAt = World.Time.FrameCount;
        CaptureEnded?.Invoke(capture, bound);
    }

    /// <summary>The first input, in a fixed order, pressed this frame that the capture can take.</summary>
    private InputBinding? NextPress(BindingCapture capture)
    {
        var input = World.Input;
        var action = capture.Action;
        if (capture.Slot == BindingSlot.KeyboardMouse)
        {
            foreach (var key in Enum.GetValues<Key>())
                if (key != Key.None && key != CancelKey && input.GetKeyDown(key))
                    return InputBinding.Of(action, BindingSource.Key, (int)key);
            foreach (var button in Enum.GetValues<MouseButton>())
                if (input.GetMouseButtonDown(button))
                    return InputBinding.Of(action, BindingSource.Mouse, (int)button);
            return null;
        }

        if (IsStickAction(action))
        {
            foreach (var x in (ReadOnlySpan<GamepadAxis>)[GamepadAxis.LeftX, GamepadAxis.RightX])
                if (new Vector2(input.GetGamepadAxis(x), input.GetGamepadAxis(x + 1)).Length() >= AxisHeldAt)
                    return InputBinding.Of(action, BindingSource.GamepadStick, (int)x);
            return null;
        }
        foreach (var button in Enum.GetValues<GamepadButton>())
            if (button != CancelButton && input.GetGamepadButtonDown(button))
                return InputBinding.Of(action, BindingSource.GamepadButton, (int)button);
        foreach (var trigger in (ReadOnlySpan<GamepadAxis>)[GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger])
            if (input.GetGamepadAxis(trigger) >= AxisHeldAt && input.GetPreviousGamepadAxis(trigger) < AxisHeldAt)
                return InputBinding.Of(action, BindingSource.GamepadAxis, (int)trigger);
        return null;
    }

    /// <summary>A captured mouse button still down, or let go this frame: its release clicks whatever is under the pointer.</summary>
    private bool HeldOrJustLetGo(InputBinding b) =>
        b.Source == BindingSource.Mouse
        && (World.Input.GetMouseButton((MouseButton)b.Code) || World.Input.GetMouseButtonUp((MouseButton)b.Code));
}
