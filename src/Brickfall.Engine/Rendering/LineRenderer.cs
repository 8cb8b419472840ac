using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Rendering;

/// <summary>
/// A strip through a list of points, drawn as a thin solid of the given width: beams, tracers, aiming lines.
/// Points are in world space, or in the object's local space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> _positions = new() { Vector3.Zero, Vector3.UnitZ };

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>
    /// The look of the strip. Without textures it is drawn solid in its colours; with them, as a glowing ribbon
    /// facing the camera, each texture tiled and scrolled as its slot says (U runs along the line, V across it).
    /// </summary>
    public Material? Material { get; set; }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        get => StartColor;
        set => StartColor = EndColor = value;
    }

    /// <summary>The number of points; growing repeats the last point (or the origin), shrinking drops points from the end.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            var fill = _positions.Count > 0 ? _positions[^1] : Vector3.Zero;
            while (_positions.Count < value) _positions.Add(fill);
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces every point.</summary>
    public void SetPositions(IEnumerable<Vector3> positions)
    {
        _positions.Clear();
        _positions.AddRange(positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    /// <summary>Width at a share <paramref name="t"/> of the way along the line.</summary>
    public float WidthAt(float t) => MathUtil.Lerp(StartWidth, EndWidth, t);

    /// <summary>Colour at a share <paramref name="t"/> of the way along the line.</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);
}
