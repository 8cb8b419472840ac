using System.Numerics;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Enemies;

/// <summary>
/// Makes a world's enemies when the scene starts: one at every point at once, in list order, and at a point with a
/// count of 2 or more that many more on the point's own timer. It keeps no track of what it made and replaces
/// nothing: a fresh set comes only with the next load of the scene. Each enemy is a copy of a template drawn at random
/// (each equally likely), made as a child of the spawner's object with no rotation.
/// </summary>
public sealed class EnemySpawner : Component
{
    public const float StartSeconds = 1f;

    public List<SpawnPoint> _spawnPoints = new();
    public List<Template> _enemyTemplates = new();
    private bool _reportedNoTemplates;

    /// <summary>Raised with each new enemy's object.</summary>
    public event Action<SceneObject>? Spawned;

    protected override void Start() => StartRoutine(StartSpawn());

    public IEnumerator<object?> StartSpawn()
    {
        foreach (var point in _spawnPoints)
        {
            if (point.Count >= 2) StartRoutine(EndlessSpawn(point));
            if (point.PointTransform is { } at) Spawn(at);
        }
        yield return Wait.Seconds(StartSeconds);
    }

    public IEnumerator<object?> EndlessSpawn(SpawnPoint spawnPoint)
    {
        for (int i = 0; i < spawnPoint.Count; i++)
        {
            yield return Wait.Seconds(spawnPoint.Delay);
            if (spawnPoint.PointTransform is { Owner.IsAlive: true } at) Spawn(at);
        }
    }

    /// <summary>One enemy at the position of <paramref name="point"/>; null when there is no template to make it from.</summary>
    public SceneObject? Spawn(Transform point)
    {
        if (_enemyTemplates.Count == 0)
        {
            if (!_reportedNoTemplates) Log.Error($"{this}: no enemy templates, so no enemies are made");
            _reportedNoTemplates = true;
            return null;
        }
        var template = _enemyTemplates[Random.Range(0, _enemyTemplates.Count)];
        var enemy = World.Instantiate(template, point.Position, Quaternion.Identity, SceneObject);
        Spawned?.Invoke(enemy);
        return enemy;
    }
}
