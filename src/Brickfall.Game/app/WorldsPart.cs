namespace Brickfall.Game.App;

/// <summary>
/// The roots "World 1" to "World 3" under the scene's world root, with the <see cref="LevelLoader"/> that switches
/// the stored one on. Only the played world's root gets content (its city), so the others are empty and stay off:
/// a load then reads and builds one world's models, not three.
/// </summary>
public sealed class WorldsPart : IGameScenePart
{
    public const string LoaderName = "Level Loader";

    public static string RootName(int number) => $"World {number}";

    public int Order => 45;

    public void Build(GameSceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var world = context.World;
        var loader = world.CreateObject(LoaderName, context.WorldRoot).AddComponent<LevelLoader>();
        for (int number = 1; number <= GameScene.WorldCount; number++)
        {
            var root = world.CreateObject(RootName(number), context.WorldRoot);
            // The played world's root is on from the start so its city's components wake with the rest of the scene.
            if (number != context.WorldNumber) root.SetActive(false);
            else context.LevelRoot = root;
            loader._levels.Add(root);
        }
    }
}
