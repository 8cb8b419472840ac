using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Squad;

/// <summary>
/// Steers the squad's scene object, and with it the formation slots, from the on-screen joystick, a gamepad's stick
/// and the movement keys: a fixed distance per physics step, gliding to a stop when let go, and pulled back to the
/// main character when it strays <see cref="CatchUpDistance"/> or more from it (the character is held up by a wall).
/// </summary>
public sealed class PlayerMover : Component
{
    public const float CatchUpDistance = 5f;
    public const float CatchUpRate = 0.3f;
    public const float CoastingDecay = 1.1f;
    public const float SprintCoeff = 1.5f;

    private VirtualJoystick? _joystick;
    private LevelUpPopup? _levelUpPopup;
    private Transform? _mainCharacter;
    private float _speed;
    private float _horizontal;
    private float _vertical;
    private Vector3 _newDirection;
    private bool _canMove = true;
    private float _boostCoeff = 1f;

    public VirtualJoystick? Joystick { get => _joystick; set => _joystick = value; }
    public LevelUpPopup? LevelUpPopup { get => _levelUpPopup; set => _levelUpPopup = value; }

    /// <summary>The squad's object may not stray <see cref="CatchUpDistance"/> or more from this.</summary>
    public Transform? MainCharacter { get => _mainCharacter; set => _mainCharacter = value; }

    /// <summary>Interpolation factor of the turn towards the input's direction, once per physics step; 1 turns at once.</summary>
    public float TurnSpeed { get; set; } = 1f;

    /// <summary>Distance per physics step at full input, before the multipliers.</summary>
    public float MoveSpeed { get; set; } = 14f;

    public float CurrentSpeed => _speed;
    public float HorizontalInput => _horizontal;
    public float VerticalInput => _vertical;
    public bool CanMove => _canMove;
    public float BoostCoeff => _boostCoeff;

    public void SwitchBoostSpeed(bool isActive) => _boostCoeff = isActive ? SprintCoeff : 1f;

    public void SetCanMove(bool value) => _canMove = value;

    protected override void FixedUpdate()
    {
        if (!_canMove) return;
        var t = Transform;
        if (_mainCharacter is { Owner.IsAlive: true } main)
        {
            var target = main.Position;
            if (Vector3.Distance(t.Position, target) >= CatchUpDistance)
            {
                t.Position = Vector3.Lerp(t.Position, target, MathUtil.Clamp01(Time.DeltaTime * CatchUpRate));
                return;
            }
        }

        ReadInput();
        if (_horizontal == 0f && _vertical == 0f)
        {
            _speed /= CoastingDecay;
            t.Position += t.Forward * _speed;
            return;
        }
        _newDirection = new Vector3(_horizontal, 0f, _vertical);
        var wanted = MathUtil.LookRotation(_newDirection, Vector3.UnitY);
        t.Rotation = Quaternion.Normalize(Quaternion.Lerp(t.Rotation, wanted, MathUtil.Clamp01(TurnSpeed)));
        _speed = MoveSpeed;
        t.Position += t.Forward * _speed * _boostCoeff * (_levelUpPopup?.SpeedCoeff ?? 1f);
    }

    /// <summary>The joystick, or a gamepad's stick while the joystick rests; then the keys override, a later key winning.</summary>
    private void ReadInput()
    {
        _horizontal = _joystick is { IsActiveAndEnabled: true } j ? j.Horizontal : 0f;
        _vertical = _joystick is { IsActiveAndEnabled: true } ? _joystick.Vertical : 0f;
        var bindings = World.GetSystem<InputBindings>();
        if (_horizontal == 0f && _vertical == 0f)
        {
            var stick = bindings.Stick(GameAction.Move);
            _horizontal = stick.X;
            _vertical = stick.Y;
        }
        if (bindings.IsHeld(GameAction.MoveUp)) _vertical = 1f;
        if (bindings.IsHeld(GameAction.MoveLeft)) _horizontal = -1f;
        if (bindings.IsHeld(GameAction.MoveDown)) _vertical = -1f;
        if (bindings.IsHeld(GameAction.MoveRight)) _horizontal = 1f;
    }
}
