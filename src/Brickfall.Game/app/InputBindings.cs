using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Engine.Input;
using Brickfall.Engine.Localization;
using Brickfall.Engine.UI;

namespace Brickfall.Game.App;

/// <summary>What the player can do with a key, a button or a stick.</summary>
public enum GameAction
{
    MoveUp,
    MoveLeft,
    MoveDown,
    MoveRight,

    /// <summary>A stick that steers the squad like the on-screen joystick.</summary>
    Move,

    /// <summary>Hold to aim and fire; the mouse binding counts only when the press begins outside every widget.</summary>
    Shoot,

    /// <summary>A stick that turns the squad and raises the aim while <see cref="Shoot"/> is held.</summary>
    Aim,

    ThrowBomb,

    /// <summary>Presses the fireball shower's bonus button.</summary>
    BonusFireballs,

    /// <summary>Presses the sprint's bonus button.</summary>
    BonusSprint,

    /// <summary>Get into the car when it is near, or out of it while riding.</summary>
    CarDoor,

    /// <summary>Held: the car's handbrake.</summary>
    Handbrake,

    /// <summary>An analogue pedal (a trigger): the car's throttle.</summary>
    Accelerate,

    /// <summary>An analogue pedal (a trigger): the car's brake, then reverse.</summary>
    Reverse,

    /// <summary>Opens the weapon shop, or closes it when it is open.</summary>
    WeaponShop,

    /// <summary>Opens the settings panel, or closes it when it is open.</summary>
    Settings,

    /// <summary>Opens the pause menu, or resumes the game from it.</summary>
    Pause,
}

/// <summary>Where a binding's input comes from.</summary>
public enum BindingSource
{
    Key,
    Mouse,
    GamepadButton,

    /// <summary>A gamepad axis held past <see cref="InputBindings.AxisHeldAt"/>.</summary>
    GamepadAxis,

    /// <summary>A gamepad stick: <see cref="InputBinding.Code"/> is its x axis, the next axis its y.</summary>
    GamepadStick,
}

/// <summary>One way to do an action; <see cref="Code"/> is the value of the source's enum (a <see cref="Key"/>, a <see cref="MouseButton"/>…).</summary>
public readonly record struct InputBinding(GameAction Action, BindingSource Source, int Code, string Hint)
{
    public static InputBinding Of(GameAction action, Key key) => new(action, BindingSource.Key, (int)key, key.ToString());

    /// <summary>A binding with the hint the interface shows for its input.</summary>
    public static InputBinding Of(GameAction action, BindingSource source, int code) => new(action, source, code, InputNames.Hint(source, code));

    /// <summary>The same input, whatever the action and the hint.</summary>
    public bool SameInput(InputBinding other) => Source == other.Source && Code == other.Code;
}

/// <summary>
/// Every key, button and stick the game reads, in one table that a settings screen can replace, and the pointer
/// axes "Mouse X" and "Mouse Y" that aiming reads. Game code asks for actions, never for keys.
/// </summary>
public sealed partial class InputBindings : WorldSystem
{
    /// <summary>A trigger or stick past this deflection counts as held.</summary>
    public const float AxisHeldAt = 0.6f;

    /// <summary>Stick deflections shorter than this read as rest: worn sticks never sit at the centre.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Degrees of "Mouse X" per second from a fully deflected aim stick.</summary>
    public const float StickDegreesPerSecond = 120f;

    /// <summary>Degrees of "Mouse X" for a drag across the whole width of the screen.</summary>
    public const float DegreesPerScreenWidth = 180f;

    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    /// <summary>
    /// The desktop's controls. The four movement keys are listed in the order the squad's mover applies them, so a
    /// later key wins over an earlier one.
    /// </summary>
    public static IReadOnlyList<InputBinding> Defaults { get; } =
    [
        InputBinding.Of(GameAction.MoveUp, Key.W),
        InputBinding.Of(GameAction.MoveLeft, Key.A),
        InputBinding.Of(GameAction.MoveDown, Key.S),
        InputBinding.Of(GameAction.MoveRight, Key.D),
        new(GameAction.Move, BindingSource.GamepadStick, (int)GamepadAxis.LeftX, "Left stick"),
        new(GameAction.Shoot, BindingSource.Mouse, (int)MouseButton.Left, "Left mouse"),
        new(GameAction.Shoot, BindingSource.GamepadAxis, (int)GamepadAxis.RightTrigger, "RT"),
        new(GameAction.Aim, BindingSource.GamepadStick, (int)GamepadAxis.RightX, "Right stick"),
        InputBinding.Of(GameAction.ThrowBomb, Key.G),
        new(GameAction.ThrowBomb, BindingSource.GamepadButton, (int)GamepadButton.RightShoulder, "RB"),
        new(GameAction.BonusFireballs, BindingSource.Key, (int)Key.Digit1, "1"),
        new(GameAction.BonusFireballs, BindingSource.GamepadButton, (int)GamepadButton.FaceLeft, "X"),
        new(GameAction.BonusSprint, BindingSource.Key, (int)Key.Digit2, "2"),
        new(GameAction.BonusSprint, BindingSource.GamepadButton, (int)GamepadButton.FaceUp, "Y"),
        InputBinding.Of(GameAction.CarDoor, Key.E),
        new(GameAction.CarDoor, BindingSource.GamepadButton, (int)GamepadButton.LeftShoulder, "LB"),
        InputBinding.Of(GameAction.Handbrake, Key.Space),
        new(GameAction.Handbrake, BindingSource.GamepadButton, (int)GamepadButton.FaceRight, "B"),
        new(GameAction.Accelerate, BindingSource.GamepadAxis, (int)GamepadAxis.RightTrigger, "RT"),
        new(GameAction.Reverse, BindingSource.GamepadAxis, (int)GamepadAxis.LeftTrigger, "LT"),
        InputBinding.Of(GameAction.WeaponShop, Key.B),
        new(GameAction.WeaponShop, BindingSource.GamepadButton, (int)GamepadButton.Back, "Back"),
        InputBinding.Of(GameAction.Settings, Key.O),
        InputBinding.Of(GameAction.Pause, Key.Escape),
        new(GameAction.Pause, BindingSource.GamepadButton, (int)GamepadButton.Start, "Start"),
    ];

    private List<InputBinding> _bindings = Defaults.ToList();

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>Goes up with every change of the table, so a hint or a screen redraws only when it must.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after every change of the table (a rebinding, a reset, a player's controls read from the file).</summary>
    public event Action? Changed;

    /// <summary>Replaces the whole table (a player's own controls).</summary>
    public void Use(IEnumerable<InputBinding> bindings)
    {
        _bindings = bindings.ToList();
        OnChanged();
    }

    public IEnumerable<InputBinding> For(GameAction action) => _bindings.Where(b => b.Action == action);

    /// <summary>The hints of an action's bindings, for the interface's key hints; <paramref name="source"/> picks one kind.</summary>
    public string Hint(GameAction action, BindingSource? source = null) =>
        string.Join(" / ", For(action).Where(b => source is null || b.Source == source).Select(HintOf));

    /// <summary>The hints of an action's bindings in one column of the controls screen ("" when it has none there).</summary>
    public string Hint(GameAction action, BindingSlot slot) =>
        string.Join(" / ", For(action).Where(b => SlotOf(b.Source) == slot).Select(HintOf));

    /// <summary>
    /// An input's hint in the selected language where it is a word ("Space", "Left mouse" have entries under
    /// "input." and the written name), else as the binding has it ("W", "RB").
    /// </summary>
    public string HintOf(InputBinding binding)
    {
        if (World?.GetSystem<LocalizationSystem>() is { IsInitialized: true } localization && InputNames.Name(binding) is { } name
            && localization.TryGetString(HintKeyPrefix + name.Replace(':', '.'), out var text))
            return text;
        return binding.Hint;
    }

    public const string HintKeyPrefix = "input.";

    /// <summary>Held through any binding that is a key, a button or an axis (sticks never hold).</summary>
    public bool IsHeld(GameAction action, BindingSource? only = null)
    {
        var input = World.Input;
        foreach (var b in _bindings)
        {
            if (b.Action != action || (only is { } o && b.Source != o)) continue;
            if (b.Source switch
                {
                    BindingSource.Key => input.GetKey((Key)b.Code),
                    BindingSource.Mouse => input.GetMouseButton((MouseButton)b.Code),
                    BindingSource.GamepadButton => input.GetGamepadButton((GamepadButton)b.Code),
                    BindingSource.GamepadAxis => input.GetGamepadAxis((GamepadAxis)b.Code) >= AxisHeldAt,
                    _ => false,
                })
                return true;
        }
        return false;
    }

    /// <summary>Held through any binding other than those of <paramref name="except"/> (the shoot control's keys and buttons beside its mouse).</summary>
    public bool IsHeldOtherThan(GameAction action, BindingSource except)
    {
        foreach (var source in Enum.GetValues<BindingSource>())
            if (source != except && IsHeld(action, source)) return true;
        return false;
    }

    /// <summary>
    /// Pressed this frame through a key, a button or a trigger (that crossed <see cref="AxisHeldAt"/> this frame).
    /// Nothing counts while the controls screen waits for an input to bind, nor in the frame it took one, so that
    /// input does not also act.
    /// </summary>
    public bool WasPressed(GameAction action)
    {
        if (IsCapturing || CaptureEndedThisFrame) return false;
        var input = World.Input;
        foreach (var b in _bindings)
        {
            if (b.Action != action) continue;
            if (b.Source switch
                {
                    BindingSource.Key => input.GetKeyDown((Key)b.Code),
                    // A click on a widget is the widget's: a bomb on the left button must not fly when Shop is clicked.
                    BindingSource.Mouse => input.GetMouseButtonDown((MouseButton)b.Code) && !World.GetSystem<UiSystem>().IsPointerOverUi,
                    BindingSource.GamepadButton => input.GetGamepadButtonDown((GamepadButton)b.Code),
                    BindingSource.GamepadAxis => input.GetGamepadAxis((GamepadAxis)b.Code) >= AxisHeldAt
                                                 && input.GetPreviousGamepadAxis((GamepadAxis)b.Code) < AxisHeldAt,
                    _ => false,
                })
                return true;
        }
        return false;
    }

    /// <summary>
    /// The deepest press of the action's analogue bindings (triggers), 0 to 1, zero within the dead zone; a key or a
    /// button bound to it presses it fully.
    /// </summary>
    public float Pedal(GameAction action)
    {
        float deepest = 0f;
        foreach (var b in _bindings)
        {
            if (b.Action != action || b.Source != BindingSource.GamepadAxis) continue;
            deepest = MathF.Max(deepest, Math.Clamp(World.Input.GetGamepadAxis((GamepadAxis)b.Code), 0f, 1f));
        }
        if (deepest < StickDeadZone) deepest = 0f;
        if (IsHeld(action, BindingSource.Key) || IsHeld(action, BindingSource.Mouse) || IsHeld(action, BindingSource.GamepadButton)) deepest = 1f;
        return deepest;
    }

    /// <summary>The first stick bound to the action, inside the unit circle, zero within the dead zone.</summary>
    public Vector2 Stick(GameAction action)
    {
        foreach (var b in _bindings)
        {
            if (b.Action != action || b.Source != BindingSource.GamepadStick) continue;
            var input = World.Input;
            var v = new Vector2(input.GetGamepadAxis((GamepadAxis)b.Code), input.GetGamepadAxis((GamepadAxis)(b.Code + 1)));
            if (v.Length() < StickDeadZone) return Vector2.Zero;
            return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
        }
        return Vector2.Zero;
    }

    /// <summary>
    /// The pointer axes, in degrees per second: this frame's pointer movement (a drag across the whole screen width is
    /// <see cref="DegreesPerScreenWidth"/> times the player's mouse sensitivity, up positive unless the player
    /// inverted it) plus the aim stick. 0 for other names and in a paused frame.
    /// </summary>
    public float GetAxis(string name)
    {
        float dt = World.Time.FrameDeltaTime;
        if (dt <= 0f) return 0f;
        var input = World.Input;
        var options = World.GetSystem<GameOptionsStore>().Current;
        float perPixel = DegreesPerScreenWidth / Math.Max(1, World.Screen.Width) * options.MouseSensitivity;
        var stick = Stick(GameAction.Aim) * StickDegreesPerSecond;
        float invert = options.InvertY ? -1f : 1f;
        return name switch
        {
            MouseX => input.PointerDelta.X * perPixel / dt + stick.X,
            MouseY => (-input.PointerDelta.Y * perPixel / dt + stick.Y) * invert,
            _ => 0f,
        };
    }
}
