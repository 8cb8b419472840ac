using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;

namespace Brickfall.Game.UI;

/// <summary>Bobs an arrow: from its place to its place plus <see cref="Offset"/> and back, every 0.4 s, for ever.</summary>
public sealed class ArrowMover : Component
{
    public const float HalfPeriod = 0.4f;

    private Vector3 _offset = new(0f, 0.4f, 0f);

    /// <summary>The amplitude of the bobbing, in the parent's space.</summary>
    public Vector3 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    protected override void Start()
    {
        Transform.KillTweens();
        Transform.LocalPositionTo(Transform.LocalPosition + _offset, HalfPeriod).WithLoops(-1, LoopType.Yoyo);
    }
}
