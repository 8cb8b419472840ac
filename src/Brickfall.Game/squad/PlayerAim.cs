using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.App;

namespace Brickfall.Game.Squad;

/// <summary>
/// The aiming view, on the squad's scene object. While it is on and the pointer is held, dragging sideways turns the
/// squad and dragging up or down moves the look point <see cref="FakeAim"/> within its bounds; a ray from the main
/// camera then puts the aim point <see cref="FakeMoveAim"/> on whatever it meets (a miss leaves it where it was).
/// </summary>
public sealed class PlayerAim : Component
{
    public const string ClickEffect = "ButtonClick";
    public const float RayLength = 1000f;

    private SceneObject? _aimCamera;
    private SceneObject? _moveJoystick;
    private SceneObject? _aimUI;
    private Transform? _fakeAim;
    private Transform? _fakeMoveAim;
    private int _ignoreLayer;
    private float _sensX = 1f;
    private float _sensY = 1f;
    private float _maxY = 1f;
    private bool _isActive;
    private float _startY;
    private float _mouseX;
    private float _mouseY;

    /// <summary>The camera used while aiming; on only while aiming.</summary>
    public SceneObject? AimCamera { get => _aimCamera; set => _aimCamera = value; }

    /// <summary>The movement joystick, hidden while aiming.</summary>
    public SceneObject? MoveJoystick { get => _moveJoystick; set => _moveJoystick = value; }

    /// <summary>The crosshair, shown only while aiming.</summary>
    public SceneObject? AimUI { get => _aimUI; set => _aimUI = value; }

    /// <summary>The point the aiming camera looks at; it rises and sinks with the vertical aim.</summary>
    public Transform? FakeAim { get => _fakeAim; set => _fakeAim = value; }

    /// <summary>The aim point, where the camera's ray last met something.</summary>
    public Transform? FakeMoveAim { get => _fakeMoveAim; set => _fakeMoveAim = value; }

    /// <summary>Layers the aiming ray passes through, as a bit mask.</summary>
    public int IgnoreLayer { get => _ignoreLayer; set => _ignoreLayer = value; }

    public float SensX { get => _sensX; set => _sensX = value; }
    public float SensY { get => _sensY; set => _sensY = value; }

    /// <summary>How far the look point may rise above its start; it may sink half as far.</summary>
    public float MaxY { get => _maxY; set => _maxY = value; }

    public bool IsActive => _isActive;
    public float StartY => _startY;

    protected override void Start()
    {
        if (_fakeAim is not null) _startY = _fakeAim.LocalPosition.Y;
    }

    protected override void Update()
    {
        if (!_isActive || !PointerHeld()) return;
        var bindings = World.GetSystem<InputBindings>();
        _mouseX = bindings.GetAxis(InputBindings.MouseX) * _sensX;
        _mouseY = bindings.GetAxis(InputBindings.MouseY) * _sensY;
        float dt = Time.DeltaTime;

        if (_fakeAim is not null)
        {
            float y = _fakeAim.LocalPosition.Y;
            if ((y < _startY + _maxY || _mouseY <= 0f) && (y > _startY - 0.5f * _maxY || _mouseY >= 0f))
                _fakeAim.Position += _fakeAim.Up * (_mouseY * dt);
        }

        Transform.EulerAngles += new Vector3(0f, _mouseX * dt, 0f);

        if (Camera.MainOf(World) is { } camera && _fakeMoveAim is not null)
        {
            var t = camera.Transform;
            if (World.GetSystem<PhysicsWorld>().Raycast(t.Position, t.Forward, RayLength, ~_ignoreLayer, out var hit))
                _fakeMoveAim.Position = hit.Point;
        }
    }

    /// <summary>The pointer as the player holds it: a mouse button, a touch, or any input bound to shooting.</summary>
    private bool PointerHeld()
    {
        var input = World.Input;
        return input.GetMouseButton(MouseButton.Left) || input.GetMouseButton(MouseButton.Right) || input.TouchCount > 0
               || World.GetSystem<InputBindings>().IsHeld(GameAction.Shoot);
    }

    public void Activate()
    {
        _aimCamera?.SetActive(true);
        _aimUI?.SetActive(true);
        _moveJoystick?.SetActive(false);
        _isActive = true;
        ClickSound();
    }

    public void Deactivate()
    {
        _aimCamera?.SetActive(false);
        _aimUI?.SetActive(false);
        _moveJoystick?.SetActive(true);
        _isActive = false;
        ClickSound();
    }

    private static void ClickSound()
    {
        if (AudioManager.Instance is { IsAlive: true } audio) audio.PlayEffect(ClickEffect, false);
    }
}
