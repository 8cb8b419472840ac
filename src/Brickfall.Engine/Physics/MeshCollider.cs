using System.Numerics;
using Brickfall.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Brickfall.Engine.Physics;

/// <summary>
/// A collider shaped like a mesh. <see cref="Convex"/> makes it the convex hull of the mesh (debris, fragments,
/// anything on a moving body); otherwise every triangle collides (static buildings). A moving body always gets the
/// hull. A mesh built from a voxel grid can instead be given as the boxes that cover the same solid
/// (<see cref="SetBoxes"/>): far cheaper to replace after every rebuild than thousands of triangles, and usable on
/// moving bodies too. Replacing the mesh or the boxes takes effect at the next physics step or query; edits made
/// to the same mesh object are noticed through its version.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _builtMeshVersion = -1;
    private bool _convex;
    private (Vector3 Center, Vector3 Size)[]? _boxes;
    private bool _warnedConcave;
    // The hull of the mesh in its own space, kept for the mesh and version it was made of.
    private (Mesh Mesh, int Version, RigidBodyShape? Hull)? _meshHull;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value && _boxes is null) return;
            _mesh = value;
            _boxes = null;
            Invalidate();
        }
    }

    public bool Convex
    {
        get => _convex;
        set
        {
            if (_convex == value) return;
            _convex = value;
            Invalidate();
        }
    }

    /// <summary>The boxes (centre and size in local space) in use instead of the mesh, or null.</summary>
    public IReadOnlyList<(Vector3 Center, Vector3 Size)>? Boxes => _boxes;

    /// <summary>Uses these local-space boxes as the collider's shape in place of the mesh's triangles.</summary>
    public void SetBoxes(IReadOnlyList<(Vector3 Center, Vector3 Size)> boxes)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        _boxes = boxes.ToArray();
        Invalidate();
    }

    /// <summary>True when the mesh was edited in place since its shape was built.</summary>
    internal bool MeshEdited => _boxes is null && _mesh is not null && _mesh.Version != _builtMeshVersion;

    protected internal override void Awake()
    {
        // Like a freshly added mesh collider elsewhere: it takes the mesh the object already shows.
        if (_mesh is null && _boxes is null) _mesh = GetComponent<MeshFilter>()?.Mesh;
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool allowConcave, List<RigidBodyShape> into)
    {
        InnerRadius = 0f;
        if (_boxes is not null)
        {
            float inner = float.MaxValue;
            foreach (var (center, size) in _boxes)
            {
                var shape = ShapeFactory.Box(this, center, size, toBody);
                var s = ((BoxShape)shape.OriginalShape).Size;
                inner = MathF.Min(inner, MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f);
                into.Add(shape);
            }
            InnerRadius = _boxes.Length == 0 ? 0f : inner;
            return;
        }
        if (_mesh is null) return;
        _builtMeshVersion = _mesh.Version;
        if (_convex || !allowConcave)
        {
            if (!_convex && !_warnedConcave)
            {
                _warnedConcave = true;
                Log.Warning($"Mesh collider on '{Name}' is not convex but its body moves; it collides as its convex hull.", this);
            }
            if (_meshHull is not { } kept || kept.Mesh != _mesh || kept.Version != _mesh.Version)
                _meshHull = kept = (_mesh, _mesh.Version, ShapeFactory.MeshHull(_mesh));
            var hull = (kept.Hull is { } meshHull ? ShapeFactory.PlaceHull(this, meshHull, toBody) : null) ?? ShapeFactory.Hull(this, _mesh, toBody);
            if (hull is null) return;
            into.Add(hull);
            var identity = Jitter2.LinearMath.JQuaternion.Identity;
            var origin = Jitter2.LinearMath.JVector.Zero;
            hull.CalculateBoundingBox(identity, origin, out var box);
            var extent = box.Max.ToV() - box.Min.ToV();
            // A hull holds a sphere of about a quarter of its thinnest extent: a safe size for tracing its motion.
            InnerRadius = 0.25f * MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z));
            return;
        }
        ShapeFactory.Triangles(this, _mesh, toBody, into);
    }
}
