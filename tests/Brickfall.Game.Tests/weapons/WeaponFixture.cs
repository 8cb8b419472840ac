using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.Progression;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.Tests.Voxel;
using Brickfall.Game.Voxel;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Tests.Weapons;

/// <summary>
/// A small firing range: the counters and the reward service on an in-memory store, a floor marked as ground, a
/// hand at (0, 1.5, 0) facing +Z and, when asked, a destructible voxel wall 6 m ahead of it, meshed before the test
/// fires. Stepped at 1/60 s with the 0.02 s physics step.
/// </summary>
public sealed class WeaponFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public static readonly string[] Sounds =
        ["RifleShoot", "GrenadeLauncherShoot", "RPGShoot", "FireballShoot", "ShotgunShoot", "LaserShoot", "HummerShoot",
         "Bullet", "Explosion", "ButtonClick", "ZombieDie"];

    private readonly VoxelModelFixture _files = new();

    public WeaponFixture()
    {
        Range = new ProgressionWorld(assetsFolder: _files.Folder, effects: Sounds);
        // A level-up stops time for its popup; the range is about shots, so the next level is out of reach.
        Range.Store.SetInt(Keys.PlayerLevel, 10_000);
        Range.WithParts();
        World.Log.AddSink(_files.Log);
        var floor = Primitives.CreateCube(World, "Floor", new Engine.Mathematics.Color(0.4f, 0.5f, 0.4f));
        floor.Transform.Position = new Vector3(0f, -0.5f, 10f);
        floor.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        floor.AddComponent<BoxCollider>();
        floor.AddComponent<Ground>();
        Hand = World.CreateObject("Hand");
        Hand.Transform.Position = new Vector3(0f, 1.5f, 0f);
    }

    public ProgressionWorld Range { get; }
    public World World => Range.World;
    public SceneObject Hand { get; }
    public IEnumerable<string> Played => Range.Played;

    /// <summary>A solid wall 16 voxels of 0.25 m wide and high and <paramref name="depth"/> deep, centred 6 m ahead of the hand.</summary>
    public VoxelObject Wall(DestructionType type = DestructionType.PassiveVoxelRemoval, bool debug = false, int depth = 2)
    {
        string path = _files.Write("wall.vox", VoxelModelFixture.Solid(16, depth, 16));
        var model = VoxelModelFixture.AddModel(World, path, v =>
        {
            v.destructible = true;
            v.loadingTime = 0;
            v.delayRecalculation = false;
            v.totalScoresCount = 5000;
            v.objectScale = 0.25f;
            v.destructionType = type;
            v.debug = debug;
        }, "Wall");
        VoxelModelFixture.FramesUntilMeshed(World, model);
        Assert.NotNull(model.meshFiler?.Mesh);
        var bounds = model.meshFiler!.Mesh!.Bounds;
        var meshCentre = model.meshFiler.Transform.TransformPoint(bounds.Center);
        model.Transform.Position += new Vector3(0f, 1.5f, 6f) - meshCentre;
        Frames(2);
        return model;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(Dt);
    }

    /// <summary>Asks the weapon to fire once a frame, as a squad member that holds the shoot button does.</summary>
    public int Hold(Weapon weapon, int frames, float damageCoeff = 1f)
    {
        int shots = 0;
        for (int i = 0; i < frames; i++)
        {
            if (weapon.TryToShoot(damageCoeff)) shots++;
            World.Frame(Dt);
        }
        return shots;
    }

    /// <summary>The (strength, search radius) of every hit the model logged so far (it logs them when made with debug).</summary>
    public IReadOnlyList<(float Strength, float Radius)> Hits(VoxelObject model) => Range.Log.Entries
        .Where(e => e.Context == model && e.Message.StartsWith("Destruction entering", StringComparison.Ordinal))
        .Select(e =>
        {
            var parts = e.Message.Split(':');
            float strength = float.Parse(parts[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
            float radius = float.Parse(parts[^1], System.Globalization.CultureInfo.InvariantCulture);
            return (strength, radius);
        }).ToList();

    public int Blocks => BlocksCounter.Instance!.CurrentCount + BlocksCounter.Instance.PendingCount;

    public void Dispose()
    {
        Range.Dispose();
        _files.Dispose();
    }
}
