using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Game.UI;

/// <summary>
/// Keeps a world-space canvas that hangs over something in the scene (a health bar, floating numbers) readable:
/// every frame, after everything has moved, it turns the panel as the main camera is turned, so it is seen face on
/// from any view, and, when the camera is so far that the panel would be drawn smaller than
/// <see cref="MinScreenHeight"/> pixels, it grows the panel in the world just enough (up to <see cref="MaxGrow"/>
/// times). Growing changes the canvas's world size and pixels per unit together, so its layout in canvas units, and
/// any tween of the object's scale, are left as they are.
/// </summary>
public sealed class WorldPanel : Component
{
    public const float DefaultMaxGrow = 3f;

    private Canvas? _canvas;
    private Vector2 _baseWorldSize;
    private float _basePixelsPerUnit;

    /// <summary>The smallest height on screen, in pixels, of the whole panel at scale 1; 0 lets it shrink with distance.</summary>
    public float MinScreenHeight { get; set; }

    public float MaxGrow { get; set; } = DefaultMaxGrow;

    /// <summary>How many times its own size the panel is drawn now, to stay readable.</summary>
    public float Grow { get; private set; } = 1f;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        if (_canvas is null) return;
        _baseWorldSize = _canvas.WorldSize;
        _basePixelsPerUnit = _canvas.PixelsPerUnit;
    }

    protected override void LateUpdate()
    {
        if (_canvas is null || Camera.MainOf(World) is not { } camera) return;
        Transform.Rotation = camera.Transform.Rotation;
        float grow = GrowFor(camera);
        if (grow == Grow) return;
        Grow = grow;
        _canvas.WorldSize = _baseWorldSize * grow;
        _canvas.PixelsPerUnit = _basePixelsPerUnit / grow;
    }

    private float GrowFor(Camera camera)
    {
        if (MinScreenHeight <= 0f || _baseWorldSize.Y <= 0f) return 1f;
        float depth = Vector3.Transform(Transform.Position, camera.ViewMatrix).Z;
        if (depth <= camera.NearClip) return 1f;
        float focal = 1f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        float pixels = _baseWorldSize.Y * focal * World.Screen.Height / (2f * depth);
        if (pixels <= 0f || pixels >= MinScreenHeight) return 1f;
        return Math.Min(MinScreenHeight / pixels, Math.Max(1f, MaxGrow));
    }
}
