using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using Brickfall.Engine.Vehicles;
using Brickfall.Game.App;
using Brickfall.Game.Squad;

namespace Brickfall.Game.Vehicles;

/// <summary>
/// Boarding and leaving the car. When the squad comes into the car's trigger volume the get-in button grows in; getting
/// in seats every member of the squad on the seat of its roster index, hands the controls to the car controller and
/// switches the car's camera and sounds on; getting out puts the squad back on its feet where the car stands. The
/// door key (E, or a gamepad button) does what the button on show does.
/// </summary>
public sealed class Car : Component
{
    public const float ButtonSeconds = 0.3f;
    public const float SeatJumpHeight = 2f;
    public const float SeatJumpSeconds = 0.7f;

    public List<Transform> _slots = new();
    public SceneObject? _getInButton;
    public SceneObject? _getOutButton;
    public SceneObject? _carCamera;
    public SceneObject? _carSounds;
    public CarController? _carController;
    public PlayerCharacters? _playerCharacters;
    public bool _playerInside;

    private SceneObject? _squadParent;
    private bool _squadNear;

    public bool PlayerInside => _playerInside;

    protected override void OnEnable()
    {
        if (_getInButton?.GetComponent<Button>() is { } getIn) getIn.Click += GetIn;
        if (_getOutButton?.GetComponent<Button>() is { } getOut) getOut.Click += GetOut;
    }

    protected override void OnDisable()
    {
        if (_getInButton?.GetComponent<Button>() is { } getIn) getIn.Click -= GetIn;
        if (_getOutButton?.GetComponent<Button>() is { } getOut) getOut.Click -= GetOut;
    }

    protected override void Update()
    {
        if (!World.GetSystem<InputBindings>().WasPressed(GameAction.CarDoor)) return;
        if (_playerInside) GetOut();
        else if (_squadNear && _playerCharacters is not null) GetIn();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_playerInside || other.SceneObject.GetComponentInParent<PlayerCharacters>() is not { } squad) return;
        _playerCharacters = squad;
        _squadNear = true;
        Show(_getInButton);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_playerInside || other.SceneObject.GetComponentInParent<PlayerCharacters>() is null) return;
        _squadNear = false;
        if (_getInButton is not { } button) return;
        button.Transform.KillTweens();
        button.Transform.ScaleTo(0f, ButtonSeconds).WithEase(Ease.InBack).OnCompleted(() => button.SetActive(false));
    }

    public void GetIn()
    {
        if (_playerInside || _playerCharacters is not { IsAlive: true } squad) return;
        _playerInside = true;
        _getInButton?.SetActive(false);
        Show(_getOutButton);
        _carCamera?.SetActive(true);
        _carSounds?.SetActive(true);

        _squadParent = squad.SceneObject.Parent;
        squad.SceneObject.SetParent(SceneObject, keepWorldPose: false);
        squad.Transform.LocalPosition = Vector3.Zero;
        squad.Transform.LocalRotation = Quaternion.Identity;
        squad.GetComponent<PlayerMover>()?.SetCanMove(false);
        if (_carController is not null) _carController.Enabled = true;
        squad.GetInCar();

        for (int i = 0; i < squad.Characters.Count && i < _slots.Count; i++)
        {
            var character = squad.Characters[i];
            if (!character.HaveSlot) continue;
            var t = character.Transform;
            character.SceneObject.SetParent(_slots[i].Owner, keepWorldPose: true);
            t.KillTweens();
            t.LocalJumpTo(Vector3.Zero, SeatJumpHeight, 1, SeatJumpSeconds);
            t.LocalRotationTo(Quaternion.Identity, SeatJumpSeconds);
        }
    }

    public void GetOut()
    {
        if (!_playerInside || _playerCharacters is not { IsAlive: true } squad) return;
        _playerInside = false;
        Show(_getInButton);
        _getOutButton?.SetActive(false);
        _carCamera?.SetActive(false);
        _carSounds?.SetActive(false);

        var place = squad.Transform.Position;
        var forward = squad.Transform.Forward;
        squad.SceneObject.SetParent(_squadParent is { IsAlive: true } parent ? parent : null, keepWorldPose: true);
        // Upright and on the ground wherever the car stands: on a slope, a roof or its side.
        float yaw = MathF.Atan2(forward.X, forward.Z);
        squad.Transform.SetPositionAndRotation(new Vector3(place.X, 0f, place.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        squad.Transform.LocalScale = Vector3.One;
        squad.GetComponent<PlayerMover>()?.SetCanMove(true);
        if (_carController is not null) _carController.Enabled = false;
        squad.GetOutCar();
    }

    private static void Show(SceneObject? button)
    {
        if (button is null) return;
        button.SetActive(true);
        button.Transform.KillTweens();
        button.Transform.ScaleTo(1f, ButtonSeconds).WithEase(Ease.OutBack);
    }
}
