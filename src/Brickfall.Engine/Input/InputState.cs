using System.Numerics;

namespace Brickfall.Engine.Input;

/// <summary>
/// What the player is doing this frame. A host (the window, or a script in headless runs) writes raw state between
/// frames; at the start of each frame the world turns it into held, pressed-this-frame and released-this-frame.
/// Pointer positions are in render pixels, origin at the top left.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _rawButtons = new bool[3];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _previousButtons = new bool[3];
    private Vector2 _rawPointer;
    private Vector2 _lastPointer;
    private bool _pointerSeen;
    private float _rawScroll;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    private readonly bool[] _rawPadButtons = new bool[PadButtonCount];
    private readonly bool[] _padButtons = new bool[PadButtonCount];
    private readonly bool[] _previousPadButtons = new bool[PadButtonCount];
    private readonly float[] _rawPadAxes = new float[PadAxisCount];
    private readonly float[] _padAxes = new float[PadAxisCount];
    private readonly float[] _previousPadAxes = new float[PadAxisCount];

    // ---- written by hosts and scripts ----

    /// <summary>
    /// Input played into every frame on top of the host's (a scripted run in a window): applied at the start of each
    /// frame, after the host wrote its state, so what it sets wins for that frame.
    /// </summary>
    public InputScript? Script { get; set; }

    public void SetKey(Key key, bool down) => _rawKeys[(int)key] = down;

    public void SetMouseButton(MouseButton button, bool down) => _rawButtons[(int)button] = down;

    public void SetPointer(Vector2 position) => _rawPointer = position;

    /// <summary>Sets the pointer without a movement: the next frame's delta is zero (a first reading, a warp).</summary>
    public void ResetPointer(Vector2 position)
    {
        _rawPointer = position;
        _pointerSeen = false;
    }

    public void AddScroll(float amount) => _rawScroll += amount;

    public void SetGamepadButton(GamepadButton button, bool down) => _rawPadButtons[(int)button] = down;

    /// <summary>Sets an axis of the first gamepad; values outside its range are clamped, NaN reads as rest.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        float min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        _rawPadAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, min, 1f);
    }

    public void SetTouchCount(int count) => RawTouchCount = Math.Max(0, count);

    private int RawTouchCount { get; set; }

    /// <summary>Releases every key and button (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_rawKeys);
        Array.Clear(_rawButtons);
        Array.Clear(_rawPadButtons);
        Array.Clear(_rawPadAxes);
        RawTouchCount = 0;
    }

    /// <summary>The state the host has written for the coming frame, for a recording of it.</summary>
    internal (bool[] Keys, bool[] Buttons, Vector2 Pointer, bool PointerSeen, float Scroll, bool[] PadButtons, float[] PadAxes, int Touches) Raw =>
        (_rawKeys, _rawButtons, _rawPointer, _pointerSeen, _rawScroll, _rawPadButtons, _rawPadAxes, RawTouchCount);

    /// <summary>Writes a recorded frame's state as the host wrote it then.</summary>
    internal void SetRaw(bool[] keys, bool[] buttons, Vector2 pointer, bool pointerReset, float scroll, bool[] padButtons, float[] padAxes, int touches)
    {
        Array.Copy(keys, _rawKeys, Math.Min(keys.Length, KeyCount));
        Array.Copy(buttons, _rawButtons, Math.Min(buttons.Length, 3));
        if (pointerReset) ResetPointer(pointer);
        else _rawPointer = pointer;
        _rawScroll = scroll;
        Array.Copy(padButtons, _rawPadButtons, Math.Min(padButtons.Length, PadButtonCount));
        for (int i = 0; i < Math.Min(padAxes.Length, PadAxisCount); i++) SetGamepadAxis((GamepadAxis)i, padAxes[i]);
        SetTouchCount(touches);
    }

    // ---- read by the game ----

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    public bool GetMouseButton(MouseButton b) => _buttons[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _buttons[(int)b] && !_previousButtons[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_buttons[(int)b] && _previousButtons[(int)b];

    public bool GetGamepadButton(GamepadButton b) => _padButtons[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _padButtons[(int)b] && !_previousPadButtons[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !_padButtons[(int)b] && _previousPadButtons[(int)b];

    /// <summary>An axis of the first gamepad as it was at the start of the frame; 0 without a gamepad.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => _padAxes[(int)axis];

    /// <summary>The axis as it was a frame earlier, to tell a trigger pulled this frame from one held.</summary>
    public float GetPreviousGamepadAxis(GamepadAxis axis) => _previousPadAxes[(int)axis];

    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in pixels (x right, y down).</summary>
    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    public int TouchCount { get; private set; }

    /// <summary>True when any key was pressed this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    internal void BeginFrame(long frame)
    {
        Script?.Apply(this, frame);
        Array.Copy(_keys, _previousKeys, KeyCount);
        Array.Copy(_rawKeys, _keys, KeyCount);
        Array.Copy(_buttons, _previousButtons, 3);
        Array.Copy(_rawButtons, _buttons, 3);
        Array.Copy(_padButtons, _previousPadButtons, PadButtonCount);
        Array.Copy(_rawPadButtons, _padButtons, PadButtonCount);
        Array.Copy(_padAxes, _previousPadAxes, PadAxisCount);
        Array.Copy(_rawPadAxes, _padAxes, PadAxisCount);
        AnyKeyDown = false;
        for (int i = 1; i < KeyCount; i++)
            if (_keys[i] && !_previousKeys[i]) AnyKeyDown = true;

        PointerPosition = _rawPointer;
        // The first reading has nothing to compare with; a delta from the origin would be a spike.
        PointerDelta = _pointerSeen ? _rawPointer - _lastPointer : Vector2.Zero;
        _lastPointer = _rawPointer;
        _pointerSeen = true;
        ScrollDelta = _rawScroll;
        _rawScroll = 0f;
        TouchCount = RawTouchCount;
    }
}
