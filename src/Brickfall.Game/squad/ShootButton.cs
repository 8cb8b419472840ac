using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.UI;

namespace Brickfall.Game.Squad;

/// <summary>
/// The shoot button: pressing it switches the aiming view on and turns the squad to the aim point, holding it fires
/// every frame, letting go ends both. Besides the finger on the button, a press of the shoot binding's mouse button
/// that begins outside every widget and the gamepad's trigger hold it the same way; it is let go when the last of
/// them is. A press while the tutorial's aiming hint shows finishes it.
/// </summary>
public sealed class ShootButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float ScaleSeconds = 0.3f;

    [Flags]
    private enum Holder
    {
        None = 0,
        Pointer = 1,
        Mouse = 2,
        Gamepad = 4,
    }

    private PlayerCharacters? _playerCharacters;
    private GameTutorial? _tutorial;
    private PlayerAim? _playerAim;
    private Transform? _buttonTransform;
    private bool isPressed;
    private Holder _holders;

    public PlayerCharacters? PlayerCharacters { get => _playerCharacters; set => _playerCharacters = value; }
    public PlayerAim? PlayerAim { get => _playerAim; set => _playerAim = value; }

    /// <summary>The button's visible part, shrunk away while it is held.</summary>
    public Transform? ButtonTransform { get => _buttonTransform; set => _buttonTransform = value; }

    public bool IsPressed => isPressed;

    /// <summary>The tutorial whose aiming hint a press of the button answers; the scene's own when not set.</summary>
    public GameTutorial? Tutorial { get => _tutorial; set => _tutorial = value; }

    protected override void Start() => _tutorial ??= World.FindFirst<GameTutorial>(includeInactive: true);

    public void OnPointerDown(PointerEventData e) => Hold(Holder.Pointer);

    public void OnPointerUp(PointerEventData e) => LetGo(Holder.Pointer);

    protected override void Update()
    {
        var bindings = World.GetSystem<InputBindings>();
        if (bindings.WasPressed(GameAction.Shoot) && bindings.IsHeld(GameAction.Shoot, BindingSource.Mouse)
                                                 && !World.GetSystem<UiSystem>().IsPointerOverUi)
            Hold(Holder.Mouse);
        else if (!bindings.IsHeld(GameAction.Shoot, BindingSource.Mouse)) LetGo(Holder.Mouse);

        if (bindings.IsHeldOtherThan(GameAction.Shoot, BindingSource.Mouse))
            Hold(Holder.Gamepad);
        else LetGo(Holder.Gamepad);

        if (isPressed) _playerCharacters?.ShootOnAiming();
    }

    protected override void OnDisable()
    {
        if (_holders == Holder.None) return;
        _holders = Holder.None;
        PointerUp();
    }

    private void Hold(Holder holder)
    {
        if ((_holders & holder) != 0) return;
        bool first = _holders == Holder.None;
        _holders |= holder;
        if (first) PointerDown();
    }

    private void LetGo(Holder holder)
    {
        if ((_holders & holder) == 0) return;
        _holders &= ~holder;
        if (_holders == Holder.None) PointerUp();
    }

    private void PointerDown()
    {
        // The hint's own check listens for a click, which a held button that shrinks away under the finger never gives.
        if (_tutorial is { AimText.ActiveSelf: true } tutorial) tutorial.FinishStep(GameTutorial.AimStep);
        _playerAim?.Activate();
        _playerCharacters?.StartAiming();
        if (_buttonTransform is not null)
        {
            _buttonTransform.KillTweens();
            _buttonTransform.ScaleTo(0f, ScaleSeconds);
        }
        isPressed = true;
    }

    private void PointerUp()
    {
        isPressed = false;
        _playerAim?.Deactivate();
        if (_buttonTransform is not null)
        {
            _buttonTransform.KillTweens();
            _buttonTransform.ScaleTo(1f, ScaleSeconds);
        }
        _playerCharacters?.StopAiming();
    }
}
