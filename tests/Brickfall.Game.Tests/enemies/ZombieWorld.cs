using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Game.Enemies;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;
using Brickfall.Game.Tests.Progression;

namespace Brickfall.Game.Tests.Enemies;

/// <summary>
/// Zombies made from the city's templates over a flat floor, with the counters and the reward service (so kills pay
/// experience) and an audio manager that records the groans; the ground is not baked, so agents walk straight.
/// Characters are bare bodies with health that a test moves about by hand.
/// </summary>
public sealed class ZombieWorld : IDisposable
{
    public static readonly string[] Sounds = ["ZombieDie", "Ah", "Ugh"];

    public ZombieWorld()
    {
        Game = new ProgressionWorld(effects: Sounds, assetsFolder: RepositoryModelsFactAttribute.AssetsFolder).WithParts();
        var floor = World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 1f, 200f));
    }

    public ProgressionWorld Game { get; }
    public World World => Game.World;

    /// <summary>A walker of 14 health unless another kind is given.</summary>
    public Enemy Zombie(Vector3 at, ZombieKind? kind = null)
    {
        var obj = World.Instantiate(ZombieTemplates.Create(kind ?? ZombieKind.City[0] with { Health = 14 }), at, null, Game.WorldRoot);
        return obj.GetComponent<Enemy>()!;
    }

    /// <summary>A body with health where enemies see it: a kinematic capsule, moved by setting its position.</summary>
    public CharacterHealth Character(string name, Vector3 at, int health = 100)
    {
        var obj = World.CreateObject(name, Game.WorldRoot);
        obj.Transform.Position = at;
        obj.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        obj.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        return obj.AddComponent<CharacterHealth>(h => h._currentHP = h._totalHP = health);
    }

    public void Frames(int count) => Game.Frames(count);

    public void Run(float seconds) => Game.Run(seconds);

    /// <summary>Runs frames until the condition holds or the time is up; the seconds it took, or null.</summary>
    public float? RunUntil(Func<bool> condition, float maxSeconds)
    {
        float start = (float)World.Time.Time;
        while (World.Time.Time - start < maxSeconds)
        {
            if (condition()) return (float)(World.Time.Time - start);
            Frames(1);
        }
        return condition() ? (float)(World.Time.Time - start) : null;
    }

    public int Groans => Game.Played.Count(n => n is "Ah" or "Ugh");

    public void Dispose() => Game.Dispose();
}
