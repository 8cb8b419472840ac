using Brickfall.Engine.Core;

namespace Brickfall.Engine.Rendering;

/// <summary>The cameras that are enabled on active objects, kept by the cameras themselves as they come and go.</summary>
public sealed class CameraRegistry : WorldSystem
{
    private readonly List<Camera> _cameras = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public Camera? Main
    {
        get
        {
            foreach (var c in _cameras)
                if (c.IsMain) return c;
            return null;
        }
    }

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
