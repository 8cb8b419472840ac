using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.App;

/// <summary>Turns and bobs a demo cube.</summary>
public sealed class DemoSpinner : Component
{
    private Vector3 _rest;

    public Vector3 DegreesPerSecond { get; set; }
    public float BobPhase { get; set; }
    public float BobHeight { get; set; } = 0.3f;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
        Transform.LocalPosition = _rest + new Vector3(0f, BobHeight * MathF.Sin((float)Time.Time * 2f + BobPhase), 0f);
    }
}
