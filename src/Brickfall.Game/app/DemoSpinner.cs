using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.App;

/// <summary>Turns and bobs a demo cube, and blinks it by editing its mesh so that the renderer must upload it again.</summary>
public sealed class DemoSpinner : Component
{
    private Vector3 _rest;

    public Vector3 DegreesPerSecond { get; set; }
    public float BobPhase { get; set; }
    public float BobHeight { get; set; } = 0.3f;

    /// <summary>Seconds between blinks; 0 never blinks.</summary>
    public float BlinkInterval { get; set; } = 1f;

    private int _blinks;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
        Transform.LocalPosition = _rest + new Vector3(0f, BobHeight * MathF.Sin((float)Time.Time * 2f + BobPhase), 0f);
        if (BlinkInterval > 0f && GetComponent<MeshFilter>()?.Mesh is { } mesh)
        {
            int blinks = (int)(Time.Time / BlinkInterval);
            if (blinks == _blinks) return;
            _blinks = blinks;
            var shade = (blinks & 1) == 0 ? Color.White : new Color(0.7f, 0.7f, 0.7f);
            mesh.Colors = Enumerable.Repeat(shade, mesh.VertexCount).ToArray();
        }
    }
}
