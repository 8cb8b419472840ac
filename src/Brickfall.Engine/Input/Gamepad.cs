namespace Brickfall.Engine.Input;

/// <summary>The analogue inputs of a standard gamepad: sticks in [−1, 1] (y up positive), triggers in [0, 1].</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>The buttons of a standard gamepad, named by place (face buttons by compass point) rather than by label.</summary>
public enum GamepadButton
{
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
