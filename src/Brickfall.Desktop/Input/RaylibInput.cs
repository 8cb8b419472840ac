using System.Numerics;
using Brickfall.Engine.Input;
using Raylib_cs;
using EngineMouseButton = Brickfall.Engine.Input.MouseButton;
using PadAxis = Brickfall.Engine.Input.GamepadAxis;
using PadButton = Brickfall.Engine.Input.GamepadButton;
using RaylibPadAxis = Raylib_cs.GamepadAxis;
using RaylibPadButton = Raylib_cs.GamepadButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Brickfall.Desktop.Input;

/// <summary>Copies the window's keyboard, mouse and touch state into the world's input between frames.</summary>
public sealed class RaylibInput
{
    internal static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    internal static readonly (PadButton Button, RaylibPadButton Raylib)[] PadButtonMap =
    [
        (PadButton.FaceDown, RaylibPadButton.RightFaceDown), (PadButton.FaceRight, RaylibPadButton.RightFaceRight),
        (PadButton.FaceLeft, RaylibPadButton.RightFaceLeft), (PadButton.FaceUp, RaylibPadButton.RightFaceUp),
        (PadButton.LeftShoulder, RaylibPadButton.LeftTrigger1), (PadButton.RightShoulder, RaylibPadButton.RightTrigger1),
        (PadButton.Back, RaylibPadButton.MiddleLeft), (PadButton.Start, RaylibPadButton.MiddleRight),
        (PadButton.LeftStick, RaylibPadButton.LeftThumb), (PadButton.RightStick, RaylibPadButton.RightThumb),
        (PadButton.DPadUp, RaylibPadButton.LeftFaceUp), (PadButton.DPadDown, RaylibPadButton.LeftFaceDown),
        (PadButton.DPadLeft, RaylibPadButton.LeftFaceLeft), (PadButton.DPadRight, RaylibPadButton.LeftFaceRight),
    ];

    private const int Pad = 0;
    private bool _pointerPrimed;
    private Vector2 _firstPointer;
    private bool _started;
    private bool _wasFocused = true;

    public void Feed(InputState input)
    {
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            // Keys released while another window has focus never reach us; holding them on would be worse.
            if (_wasFocused) input.ReleaseAll();
            _wasFocused = false;
            return;
        }
        _wasFocused = true;

        ReadKeys(input, k => Raylib.IsKeyDown(k), DrainTaps());
        input.SetMouseButton(EngineMouseButton.Left, Raylib.IsMouseButtonDown(RaylibMouseButton.Left));
        input.SetMouseButton(EngineMouseButton.Right, Raylib.IsMouseButtonDown(RaylibMouseButton.Right));
        input.SetMouseButton(EngineMouseButton.Middle, Raylib.IsMouseButtonDown(RaylibMouseButton.Middle));
        input.AddScroll(Raylib.GetMouseWheelMove());
        input.SetTouchCount(Raylib.GetTouchPointCount());
        FeedPointer(input);
        FeedGamepad(input);
    }

    /// <summary>
    /// Sets every key's state; a key pressed and let go between two polls (a quick tap on a slow frame) reads as
    /// held for this frame, so the game still sees its press, and as released on the next.
    /// </summary>
    internal static void ReadKeys(InputState input, Func<KeyboardKey, bool> isDown, IReadOnlySet<KeyboardKey> tapped)
    {
        foreach (var (key, raylibKey) in KeyMap) input.SetKey(key, isDown(raylibKey) || tapped.Contains(raylibKey));
    }

    private readonly HashSet<KeyboardKey> _taps = [];

    /// <summary>The keys the window saw pressed since the last poll, down or already up again.</summary>
    private HashSet<KeyboardKey> DrainTaps()
    {
        _taps.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _taps.Add((KeyboardKey)k);
        return _taps;
    }

    private static void FeedGamepad(InputState input)
    {
        bool present = Raylib.IsGamepadAvailable(Pad);
        foreach (var (button, raylibButton) in PadButtonMap)
            input.SetGamepadButton(button, present && Raylib.IsGamepadButtonDown(Pad, raylibButton));
        // Raylib reports stick y down-positive and triggers from −1 (released) to 1.
        input.SetGamepadAxis(PadAxis.LeftX, present ? Raylib.GetGamepadAxisMovement(Pad, RaylibPadAxis.LeftX) : 0f);
        input.SetGamepadAxis(PadAxis.LeftY, present ? -Raylib.GetGamepadAxisMovement(Pad, RaylibPadAxis.LeftY) : 0f);
        input.SetGamepadAxis(PadAxis.RightX, present ? Raylib.GetGamepadAxisMovement(Pad, RaylibPadAxis.RightX) : 0f);
        input.SetGamepadAxis(PadAxis.RightY, present ? -Raylib.GetGamepadAxisMovement(Pad, RaylibPadAxis.RightY) : 0f);
        input.SetGamepadAxis(PadAxis.LeftTrigger, present ? TriggerValue(Raylib.GetGamepadAxisMovement(Pad, RaylibPadAxis.LeftTrigger)) : 0f);
        input.SetGamepadAxis(PadAxis.RightTrigger, present ? TriggerValue(Raylib.GetGamepadAxisMovement(Pad, RaylibPadAxis.RightTrigger)) : 0f);
    }

    /// <summary>A trigger's −1..1 travel as 0..1.</summary>
    internal static float TriggerValue(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    private void FeedPointer(InputState input)
    {
        var pointer = ToRenderPixels(Raylib.GetMousePosition());
        if (!_started)
        {
            _started = true;
            _firstPointer = pointer;
            input.ResetPointer(pointer);
            return;
        }
        if (!_pointerPrimed && pointer != _firstPointer)
        {
            // The first reading can be a stand-in until the cursor is first seen over the window; the jump from
            // it to the real position is no movement of the player's.
            _pointerPrimed = true;
            input.ResetPointer(pointer);
            return;
        }
        input.SetPointer(pointer);
    }

    /// <summary>On HiDPI screens the mouse is reported in screen points, the picture in render pixels.</summary>
    private static Vector2 ToRenderPixels(Vector2 screenPoint)
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw <= 0 || sh <= 0) return screenPoint;
        return new Vector2(screenPoint.X * Raylib.GetRenderWidth() / sw, screenPoint.Y * Raylib.GetRenderHeight() / sh);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        });
        return map.ToArray();
    }
}
