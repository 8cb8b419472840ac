using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Navigation;

/// <summary>
/// Marks an object whose static colliders (its own and its children's) make one obstacle for the walkable ground,
/// such as a building. Without it every static collider is an obstacle of its own. Either way the obstacle's
/// footprint is what of it stands between step and agent height, with any ground it fully walls in counted as
/// blocked too: a hole shot high in a wall, or a hollow inside, leaves it closed; a gap through it at ground level
/// as wide as an agent opens it.
/// </summary>
public sealed class NavObstacle : Component
{
    /// <summary>
    /// Keep the largest footprint the obstacle has shown while it exists: for something that rebuilds itself, so
    /// that a breach blown in it (or its being shot down to nothing) never lets agents walk in where it will stand
    /// again. Off at creation: the footprint follows the colliders.
    /// </summary>
    public bool KeepFootprint
    {
        get => _keepFootprint;
        set
        {
            if (_keepFootprint == value) return;
            _keepFootprint = value;
            SceneObject?.MarkTreeChanged();
        }
    }

    private bool _keepFootprint;
}
