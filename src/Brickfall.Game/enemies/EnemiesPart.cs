using Brickfall.Engine.Scene;
using Brickfall.Game.App;

namespace Brickfall.Game.Enemies;

/// <summary>
/// The zombies of the "Game" scene: the spawner with a point for every spawn place of the world's layout (in the
/// layout's order) and one template for each of the city's zombie kinds. The enemies it makes become its children
/// under the world root.
/// </summary>
public sealed class EnemiesPart : IGameScenePart
{
    public const string EnemiesName = "Enemies";

    /// <summary>After the city and the squad, so the first zombies find both there.</summary>
    public int Order => 400;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        var root = world.CreateObject(EnemiesName, context.WorldRoot);
        var places = context.Layout.SpawnPoints;
        var points = new List<SpawnPoint>(places.Count);
        for (int i = 0; i < places.Count; i++)
        {
            var place = places[i];
            var point = world.CreateObject($"Spawn Point {i}", root);
            point.Transform.Position = place.Position ?? default;
            points.Add(new SpawnPoint { _count = place.Count, _delay = place.Delay, _pointTransform = point.Transform });
        }
        root.AddComponent<EnemySpawner>(s =>
        {
            s._spawnPoints = points;
            s._enemyTemplates = Templates();
        });
    }

    public static List<Template> Templates() => ZombieKind.City.Select(ZombieTemplates.Create).ToList();
}
