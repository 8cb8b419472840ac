using Brickfall.Engine;
using Brickfall.Engine.Scene;
using Brickfall.Game.App.Layout;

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

    /// <summary>The files read during preparation; empty when the scene was built without it.</summary>
    public GameAssets Assets => Prepared as GameAssets ?? GameAssets.Empty;

    /// <summary>
    /// The layout of the world being played: the city, the squad's start and the waiting places of its members, the
    /// named places. <see cref="WorldLayout.Fallback"/> (an empty square) when the file could not be used; the
    /// reason is in the log.
    /// </summary>
    public WorldLayout Layout { get; init; } = WorldLayout.Fallback;

    /// <summary>The number of the world being played (1 is the first).</summary>
    public int WorldNumber { get; init; } = 1;

    /// <summary>
    /// The root of the played world's own content (its city), under <see cref="WorldRoot"/>; null until the worlds
    /// part has made the roots, and in scenes built without it, where the content goes under <see cref="WorldRoot"/>.
    /// </summary>
    public SceneObject? LevelRoot { get; set; }
}
