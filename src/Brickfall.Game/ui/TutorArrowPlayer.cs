using Brickfall.Engine.Scene;

namespace Brickfall.Game.UI;

/// <summary>The tutorial's arrow above the squad: each frame it turns to look at its target; without one it keeps its rotation.</summary>
public sealed class TutorArrowPlayer : Component
{
    private Transform? _currentTarget;

    public Transform? CurrentTarget => _currentTarget;

    public void SetTarget(Transform? target) => _currentTarget = target;

    protected override void Update()
    {
        if (_currentTarget is { } target && target.Owner.IsAlive) Transform.LookAt(target.Position);
    }
}
