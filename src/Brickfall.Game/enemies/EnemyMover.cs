using System.Numerics;
using Brickfall.Engine.Animation;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Enemies;

/// <summary>
/// Walks a zombie on the navigation grid: it wanders slowly to random points near where it stands, runs to a
/// character its attack volume noticed, stops to attack, and stops for good when it dies. Each frame the animation's
/// "Speed" follows the agent's speed over the ground.
/// </summary>
public sealed class EnemyMover : Component
{
    public const float WanderSpeed = 0.8f;
    public const float ChaseSpeed = 5f;

    /// <summary>A wander destination lies up to this far from the zombie on each ground axis.</summary>
    public const float WanderReach = 15f;

    /// <summary>Seconds between wander destinations, drawn at random in this range.</summary>
    public const float WanderMinSeconds = 2f, WanderMaxSeconds = 5f;

    public NavAgent? _agent;
    public Animator? _animator;
    private Routine? _walkRandomRoutine;

    public NavAgent? Agent => _agent;

    /// <summary>True while the wander routine runs.</summary>
    public bool IsWandering => _walkRandomRoutine is { IsRunning: true };

    protected override void Awake()
    {
        _agent ??= GetComponent<NavAgent>();
        _animator ??= GetComponentInChildren<Animator>(includeInactive: true);
    }

    // The agent only takes a destination once it is on, which it is by the first start rather than at creation.
    protected override void Start() => StartRandomMove();

    protected override void Update()
    {
        if (_agent is not null) SetFloat(EnemyAnimations.Speed, _agent.Velocity.Length());
    }

    public void StartRandomMove()
    {
        StopWander();
        _walkRandomRoutine = StartRoutine(WalkRandom());
    }

    public void RunToCharacter(Vector3 point)
    {
        StopWander();
        if (_agent is not null) _agent.Speed = ChaseSpeed;
        SetBool(EnemyAnimations.AttackKey, false);
        if (_agent is null) return;
        _agent.IsStopped = false;
        _agent.SetDestination(point);
    }

    public void Attack()
    {
        StopWander();
        if (_agent is not null) _agent.IsStopped = true;
        SetBool(EnemyAnimations.AttackKey, true);
    }

    public void StayToAttack() => Attack();

    public void StopOnDie()
    {
        StopWander();
        if (_agent is not null)
        {
            _agent.Enabled = false;
            _agent.Speed = 0f;
        }
        SetBool(EnemyAnimations.AttackKey, false);
    }

    private IEnumerator<object?> WalkRandom()
    {
        while (true)
        {
            if (_agent is not null) _agent.Speed = WanderSpeed;
            var position = Transform.Position;
            float rx = Random.Range(-WanderReach, WanderReach);
            float rz = Random.Range(-WanderReach, WanderReach);
            // The height offset is the zombie's own height, so the point lies at twice it; agents walk the ground and
            // ignore a destination's height, so the zombie heads for the same ground point whatever it is.
            _agent?.SetDestination(position + new Vector3(rx, position.Y, rz));
            yield return Wait.Seconds(Random.Range(WanderMinSeconds, WanderMaxSeconds));
        }
    }

    private void StopWander()
    {
        if (_walkRandomRoutine is null) return;
        StopRoutine(_walkRandomRoutine);
        _walkRandomRoutine = null;
    }

    private void SetFloat(string name, float value)
    {
        if (_animator?.HasParameter(name) == true) _animator.SetFloat(name, value);
    }

    private void SetBool(string name, bool value)
    {
        if (_animator?.HasParameter(name) == true) _animator.SetBool(name, value);
    }
}
