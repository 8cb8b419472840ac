using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;

namespace Brickfall.Game.Weapons;

/// <summary>
/// The single camera that can follow a shot for a few seconds. <see cref="TryToActivate"/> declines every request
/// (the shotgun asks once per shot and fires on); <see cref="Activate"/> hides the aiming interface, follows the
/// target for 2 s of real time and keeps looking at it until 3 s have passed, then hands the view back.
/// </summary>
public sealed class SmoothBulletShower : Component
{
    public const float FollowTime = 2f;
    public const float ShowTime = 3f;

    /// <summary>The follow camera; its object is switched on for the show.</summary>
    public ShotCamera? _camera;

    /// <summary>The aiming interface, hidden during the show.</summary>
    public SceneObject? _aimUI;

    public int _currentcount = 3;
    public int _minBuildingScores;
    public float _checkDistance;

    private bool _isActive;
    private bool _isRegistered;

    public static SmoothBulletShower? Instance { get; private set; }

    public bool IsActive => _isActive;

    /// <summary>Raised by nothing today; kept for the show's listeners.</summary>
    public event Action? ReloadOnFinish;

    protected override void Awake()
    {
        if (Instance is { IsAlive: true }) return;
        Instance = this;
        _isRegistered = true;
    }

    protected override void OnDestroy()
    {
        if (_isRegistered && Instance == this) Instance = null;
    }

    /// <summary>Declines: returns false and does nothing else.</summary>
    public bool TryToActivate(SceneObject target) => false;

    public void Activate(SceneObject target)
    {
        var tweens = World.Tweens();
        tweens.Kill(this);
        if (_aimUI is not null) _aimUI.Transform.LocalScale = Vector3.Zero;
        _isActive = true;
        var camera = _camera;
        if (camera is not null)
        {
            camera.Follow = target;
            camera.LookAt = target;
            camera.SceneObject.SetActive(true);
            tweens.DelayedCall(FollowTime, () => camera.Follow = null, this).InRealTime();
        }
        tweens.DelayedCall(ShowTime, () =>
        {
            if (camera is { IsAlive: true }) camera.SceneObject.SetActive(false);
            if (_aimUI is { IsAlive: true } aim) aim.Transform.LocalScale = Vector3.One;
            _isActive = false;
        }, this).InRealTime();
    }

    internal void RaiseReloadOnFinish() => ReloadOnFinish?.Invoke();
}
