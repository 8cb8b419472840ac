using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Rendering;

/// <summary>Holds the mesh a renderer draws (and a mesh collider may use).</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            _mesh = value;
            MeshChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when a different mesh object is set (edits of the same mesh show in its Version).</summary>
    public event Action<MeshFilter>? MeshChanged;
}
