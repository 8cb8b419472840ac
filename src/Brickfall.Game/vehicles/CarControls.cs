using Brickfall.Engine;
using Brickfall.Engine.Vehicles;
using Brickfall.Game.App;

namespace Brickfall.Game.Vehicles;

/// <summary>
/// The driver's input from the binding table: the joystick, else a gamepad's stick, the triggers as pedals when
/// pressed, then the movement keys over all of them (a later key of W, A, S, D winning, as for the squad).
/// </summary>
public sealed class CarControls : ICarControls
{
    private readonly World _world;

    public CarControls(World world) => _world = world;

    public CarInput Read(CarInput joystick)
    {
        var bindings = _world.GetSystem<InputBindings>();
        float v = joystick.Vertical, h = joystick.Horizontal;
        if (v == 0f && h == 0f)
        {
            var stick = bindings.Stick(GameAction.Move);
            v = stick.Y;
            h = stick.X;
        }
        float pedals = bindings.Pedal(GameAction.Accelerate) - bindings.Pedal(GameAction.Reverse);
        if (pedals != 0f) v = pedals;
        if (bindings.IsHeld(GameAction.MoveUp)) v = 1f;
        if (bindings.IsHeld(GameAction.MoveLeft)) h = -1f;
        if (bindings.IsHeld(GameAction.MoveDown)) v = -1f;
        if (bindings.IsHeld(GameAction.MoveRight)) h = 1f;
        return new CarInput(v, h, bindings.IsHeld(GameAction.Handbrake));
    }
}
