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

    private Animator _animator = null!;
    private int _step = -1;

    protected override void Start() => _animator = GetComponent<Animator>()!;

    protected override void Update()
    {
        int step = (FirstStep + (int)(Time.Time / StepSeconds)) % Steps.Count;
        if (step == _step) return;
        _step = step;
        string state = Steps[step];
        _animator.SetFloat(CharacterAnimations.Speed, state == CharacterAnimations.Run ? CharacterAnimations.RunCycleSpeed : 0f);
        _animator.SetBool(CharacterAnimations.Shooting, state == CharacterAnimations.ShootGun);
        if (state is CharacterAnimations.Sitting or CharacterAnimations.Death || _animator.IsCurrentState(CharacterAnimations.Death)
            || _animator.IsCurrentState(CharacterAnimations.Sitting))
            _animator.Play(state);
    }
}
