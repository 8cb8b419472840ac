using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;

namespace Brickfall.Game.UI;

/// <summary>
/// Endless back-and-forth from the start: the local position along <see cref="_moveAxe"/> and the scale along
/// <see cref="_scaleAxe"/> each swing to <see cref="_maxValue"/> and back over <see cref="_duration"/> seconds.
/// </summary>
public sealed class LoopScaler : Component
{
    public LoopAxe _moveAxe;
    public LoopAxe _scaleAxe;
    public float _maxValue = 1.2f;
    public float _duration = 1f;

    protected override void Start()
    {
        var t = Transform;
        switch (_moveAxe)
        {
            case LoopAxe.X: Loop(t.LocalPositionTo(Axis.X, _maxValue, _duration)); break;
            case LoopAxe.Y: Loop(t.LocalPositionTo(Axis.Y, _maxValue, _duration)); break;
            case LoopAxe.Z: Loop(t.LocalPositionTo(Axis.Z, _maxValue, _duration)); break;
            case LoopAxe.all: Loop(t.LocalPositionTo(new Vector3(_maxValue), _duration)); break;
        }
        switch (_scaleAxe)
        {
            case LoopAxe.X: Loop(t.ScaleTo(Axis.X, _maxValue, _duration)); break;
            case LoopAxe.Y: Loop(t.ScaleTo(Axis.Y, _maxValue, _duration)); break;
            case LoopAxe.Z: Loop(t.ScaleTo(Axis.Z, _maxValue, _duration)); break;
            case LoopAxe.all: Loop(t.ScaleTo(new Vector3(_maxValue), _duration)); break;
        }
    }

    private static void Loop(Tween tween) => tween.WithLoops(-1, LoopType.Yoyo);
}
