using Brickfall.Engine;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.App;

/// <summary>What the "Game" scene hands each of its parts while it is being built.</summary>
public sealed class GameSceneContext
{
    public GameSceneContext(World world, SceneObject worldRoot, SceneObject hud, object? prepared)
    {
        World = world;
        WorldRoot = worldRoot;
        Hud = hud;
        Prepared = prepared;
    }

    public World World { get; }

    /// <summary>Parent of the 3D content: the city, the squad, the enemies.</summary>
    public SceneObject WorldRoot { get; }

    /// <summary>The screen-space canvas of the interface; widgets go under it.</summary>
    public SceneObject Hud { get; }

    /// <summary>What the scene's background preparation produced (assets read off the main thread).</summary>
    public object? Prepared { get; }
}
