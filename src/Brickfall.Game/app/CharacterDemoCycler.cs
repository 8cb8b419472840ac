using Brickfall.Engine.Animation;
using Brickfall.Engine.Scene;
using Brickfall.Game.Squad;

namespace Brickfall.Game.App;

/// <summary>Walks a demo character through its states, <see cref="StepSeconds"/> each, from step <see cref="FirstStep"/>.</summary>
public sealed class CharacterDemoCycler : Component
{
    /// <summary>The steps in order: what the animator is told, by parameters where the game drives it so, or by name.</summary>
    public static readonly IReadOnlyList<string> Steps =
        [CharacterAnimations.Idle, CharacterAnimations.Run, CharacterAnimations.ShootGun, CharacterAnimations.Sitting, CharacterAnimations.Death];

    public const float StepSeconds = 2.5f;

    public int FirstStep { get; set; }

    /// <summary>Seconds between shots while the demo shoots.</summary>
    public const float ShotInterval = 0.3f;

    private Animator _animator = null!;
    private int _step = -1;
    private float _nextShot;

    protected override void Start() => _animator = GetComponent<Animator>()!;

    protected override void Update()
    {
        int step = (FirstStep + (int)(Time.Time / StepSeconds)) % Steps.Count;
        if (Steps[step] == CharacterAnimations.ShootGun && Time.Time >= _nextShot)
        {
            _animator.SetTrigger(CharacterAnimations.Shooting);
            _nextShot = (float)Time.Time + ShotInterval;
        }
        if (step == _step) return;
        _step = step;
        string state = Steps[step];
        _animator.SetFloat(CharacterAnimations.Speed, state == CharacterAnimations.Run ? CharacterAnimations.RunCycleSpeed : 0f);
        if (state != CharacterAnimations.ShootGun) _animator.ResetTrigger(CharacterAnimations.Shooting);
        if (state is CharacterAnimations.Sitting or CharacterAnimations.Death || _animator.IsCurrentState(CharacterAnimations.Death)
            || _animator.IsCurrentState(CharacterAnimations.Sitting))
            _animator.Play(state);
    }
}
