using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Game.App;

namespace Brickfall.Game.Enemies;

/// <summary>
/// A bonus dropped by a killed enemy: it pops out with a hop and waits on the ground, its icon bobbing and turning,
/// until the squad's collection volume picks it up. Picking it up leaves its effect behind in the scene, gives the
/// bonus a springy pulse and then removes it.
/// </summary>
public sealed class LootBonus : Component
{
    public const float GrowSeconds = 0.8f;
    public const float JumpHeight = 3f;
    public const float JumpSeconds = 1.2f;
    public const float IconScale = 1.1f;
    public const float IconScaleSeconds = 0.5f;
    public const float IconTurnSeconds = 5f;
    public const float PickupPunch = 0.5f;
    public const float PickupSeconds = 0.6f;
    public const string PickupSound = "BonusPickup";

    private Transform? _iconTransform;
    private SceneObject? _pickupFX;
    private BonusType _bonusType;
    private bool _isPickedUp;

    /// <summary>The icon that bobs and turns while the bonus waits.</summary>
    public Transform? IconTransform { get => _iconTransform; set => _iconTransform = value; }

    /// <summary>Shown where the bonus is picked up; it is detached first, so it outlives the bonus.</summary>
    public SceneObject? PickupFX { get => _pickupFX; set => _pickupFX = value; }

    public BonusType BonusType { get => _bonusType; set => _bonusType = value; }

    /// <summary>From the pickup on: the bonus is on its way out and gives no second charge.</summary>
    public bool IsPickedUp => _isPickedUp;

    public void Activate()
    {
        Transform.KillTweens();
        Transform.ScaleTo(1f, GrowSeconds).WithEase(Ease.OutBack);
        Transform.JumpTo(Transform.Position, JumpHeight, 1, JumpSeconds);
        if (_iconTransform is not { } icon) return;
        icon.KillTweens();
        icon.ScaleTo(IconScale, IconScaleSeconds).WithLoops(-1, LoopType.Yoyo);
        icon.LocalRotationTo(MathUtil.Euler(0f, 180f, 0f), IconTurnSeconds).WithLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Collects the bonus, hopping or not. A second call does nothing: the bonus lies there for the pulse's length
    /// after the first, and one bonus must not give two charges.
    /// </summary>
    public void Pickup()
    {
        if (_isPickedUp) return;
        _isPickedUp = true;
        if (_pickupFX is { IsAlive: true } fx)
        {
            fx.SetParent(null, keepWorldPose: true);
            fx.SetActive(true);
        }
        _iconTransform?.KillTweens();
        // The bonus's own tweens stop before a new one starts, as everywhere: the growth would fight the pulse.
        Transform.KillTweens();
        Transform.PunchScale(new Vector3(PickupPunch), PickupSeconds, vibrato: 1, elasticity: 1f)
            .OnCompleted(() => World.Destroy(SceneObject));
        AudioManager.Instance?.PlayEffect(PickupSound, false);
    }
}
