using Brickfall.Engine.Input;

namespace Brickfall.Game.App;

/// <summary>
/// The written names of inputs, as the settings file keeps them ("Key:W", "Mouse:Left", "Pad:A", "Pad:RT",
/// "Pad:LeftStick"), and the short hints the interface shows for them. Gamepad buttons go by the labels players know
/// from the common layout (A below, B right, X left, Y up) rather than by the engine's compass names.
/// </summary>
public static class InputNames
{
    public const string KeyPrefix = "Key:";
    public const string MousePrefix = "Mouse:";
    public const string PadPrefix = "Pad:";

    private static readonly (GamepadButton Button, string Name, string Hint)[] PadButtons =
    [
        (GamepadButton.FaceDown, "A", "A"),
        (GamepadButton.FaceRight, "B", "B"),
        (GamepadButton.FaceLeft, "X", "X"),
        (GamepadButton.FaceUp, "Y", "Y"),
        (GamepadButton.LeftShoulder, "LB", "LB"),
        (GamepadButton.RightShoulder, "RB", "RB"),
        (GamepadButton.Back, "Back", "Back"),
        (GamepadButton.Start, "Start", "Start"),
        (GamepadButton.LeftStick, "LS", "LS"),
        (GamepadButton.RightStick, "RS", "RS"),
        (GamepadButton.DPadUp, "DPadUp", "D-pad up"),
        (GamepadButton.DPadDown, "DPadDown", "D-pad down"),
        (GamepadButton.DPadLeft, "DPadLeft", "D-pad left"),
        (GamepadButton.DPadRight, "DPadRight", "D-pad right"),
    ];

    private static readonly (GamepadAxis Axis, string Name)[] PadAxes =
    [
        (GamepadAxis.LeftTrigger, "LT"),
        (GamepadAxis.RightTrigger, "RT"),
    ];

    private static readonly (GamepadAxis Axis, string Name, string Hint)[] PadSticks =
    [
        (GamepadAxis.LeftX, "LeftStick", "Left stick"),
        (GamepadAxis.RightX, "RightStick", "Right stick"),
    ];

    /// <summary>The written name of an input; null for a code its source does not have.</summary>
    public static string? Name(BindingSource source, int code) => source switch
    {
        BindingSource.Key when Enum.IsDefined((Key)code) && code != (int)Key.None => KeyPrefix + (Key)code,
        BindingSource.Mouse when Enum.IsDefined((MouseButton)code) => MousePrefix + (MouseButton)code,
        BindingSource.GamepadButton => PadButtons.Where(p => (int)p.Button == code).Select(p => PadPrefix + p.Name).FirstOrDefault(),
        BindingSource.GamepadAxis => PadAxes.Where(p => (int)p.Axis == code).Select(p => PadPrefix + p.Name).FirstOrDefault(),
        BindingSource.GamepadStick => PadSticks.Where(p => (int)p.Axis == code).Select(p => PadPrefix + p.Name).FirstOrDefault(),
        _ => null,
    };

    public static string? Name(InputBinding binding) => Name(binding.Source, binding.Code);

    /// <summary>
    /// Reads a written name, ignoring case and spaces round it; false for anything else (an unknown key, a missing
    /// prefix, a number in place of a name).
    /// </summary>
    public static bool TryParse(string? name, out BindingSource source, out int code)
    {
        source = default;
        code = 0;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var text = name.Trim();
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        var prefix = text[..(colon + 1)];
        var rest = text[(colon + 1)..].Trim();
        // Enum.TryParse also takes digits ("Key:3" would be Key.C); only names are names.
        if (rest.Length == 0 || !char.IsLetter(rest[0])) return false;

        if (prefix.Equals(KeyPrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (!Enum.TryParse<Key>(rest, ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key)) return false;
            (source, code) = (BindingSource.Key, (int)key);
            return true;
        }
        if (prefix.Equals(MousePrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (!Enum.TryParse<MouseButton>(rest, ignoreCase: true, out var button) || !Enum.IsDefined(button)) return false;
            (source, code) = (BindingSource.Mouse, (int)button);
            return true;
        }
        if (!prefix.Equals(PadPrefix, StringComparison.OrdinalIgnoreCase)) return false;
        foreach (var p in PadButtons)
            if (p.Name.Equals(rest, StringComparison.OrdinalIgnoreCase))
            {
                (source, code) = (BindingSource.GamepadButton, (int)p.Button);
                return true;
            }
        foreach (var p in PadAxes)
            if (p.Name.Equals(rest, StringComparison.OrdinalIgnoreCase))
            {
                (source, code) = (BindingSource.GamepadAxis, (int)p.Axis);
                return true;
            }
        foreach (var p in PadSticks)
            if (p.Name.Equals(rest, StringComparison.OrdinalIgnoreCase))
            {
                (source, code) = (BindingSource.GamepadStick, (int)p.Axis);
                return true;
            }
        return false;
    }

    /// <summary>What the interface shows for an input: "W", "1", "Space", "Left mouse", "RB", "Right stick".</summary>
    public static string Hint(BindingSource source, int code) => source switch
    {
        BindingSource.Key => (Key)code switch
        {
            >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (code - (int)Key.Digit0))).ToString(),
            Key.LeftShift => "Left Shift",
            Key.RightShift => "Right Shift",
            Key.LeftControl => "Left Ctrl",
            Key.RightControl => "Right Ctrl",
            Key.LeftAlt => "Left Alt",
            Key.RightAlt => "Right Alt",
            var key => key.ToString(),
        },
        BindingSource.Mouse => (MouseButton)code switch
        {
            MouseButton.Left => "Left mouse",
            MouseButton.Right => "Right mouse",
            MouseButton.Middle => "Middle mouse",
            _ => "Mouse " + code,
        },
        BindingSource.GamepadButton => PadButtons.Where(p => (int)p.Button == code).Select(p => p.Hint).FirstOrDefault() ?? ((GamepadButton)code).ToString(),
        BindingSource.GamepadAxis => PadAxes.Where(p => (int)p.Axis == code).Select(p => p.Name).FirstOrDefault() ?? ((GamepadAxis)code).ToString(),
        BindingSource.GamepadStick => PadSticks.Where(p => (int)p.Axis == code).Select(p => p.Hint).FirstOrDefault() ?? ((GamepadAxis)code).ToString(),
        _ => "?",
    };
}
