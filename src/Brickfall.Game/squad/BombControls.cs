using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Squad;

/// <summary>
/// Throws a bomb from the main character's hand on the bomb binding (a key, a gamepad button) or the interface's
/// bomb button: toward the aim point while the player aims, else straight ahead of the squad. The thrower keeps to
/// the bomb's reload time.
/// </summary>
public sealed class BombControls : Component, IPointerClickHandler
{
    public BombThrower? Thrower { get; set; }

    /// <summary>The squad's object, whose facing is the throw's direction when not aiming.</summary>
    public Transform? Squad { get; set; }

    public PlayerAim? Aim { get; set; }

    /// <summary>The interface's bomb button, greyed while the bomb reloads.</summary>
    public Image? ButtonImage { get; set; }

    public Bomb? Throw()
    {
        if (Thrower is not { IsAlive: true } thrower || Squad is null) return null;
        var direction = Squad.Forward;
        if (Aim is { IsActive: true, FakeMoveAim: { } point })
        {
            var toPoint = point.Position - thrower.Transform.Position;
            if (toPoint.LengthSquared() > 1e-6f) direction = Vector3.Normalize(toPoint);
        }
        return thrower.TryThrow(direction);
    }

    public void OnPointerClick(PointerEventData e) => Throw();

    protected override void Update()
    {
        if (World.GetSystem<InputBindings>().WasPressed(GameAction.ThrowBomb)) Throw();
        if (ButtonImage is not null && Thrower is not null)
            ButtonImage.Color = ButtonImage.Color with { A = Thrower.IsReady ? 1f : 0.45f };
    }
}
