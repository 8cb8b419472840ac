using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Scenes;
using Brickfall.Engine.Vehicles;
using Brickfall.Game.App;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Vehicles;

/// <summary>
/// The car on its own, driving itself: it pulls away, smashes through a house in its path, brakes, swings round in
/// a handbrake drift and comes back, over and over; the car's camera follows. With W A S D and space held, the
/// keys drive instead.
/// </summary>
public sealed class CarDemoScene : IScene
{
    public const string SceneName = "car-demo";
    public const string HouseModel = "models/house_small.vox";

    public string Name => SceneName;

    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        progress.Report(1f);
        return null;
    }

    public void Build(World world, object? prepared)
    {
        var camera = world.CreateObject(GameScene.CameraName);
        camera.AddComponent<Camera>();
        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);
        sun.Transform.Rotation = MathUtil.Euler(50f, 30f, 0f);
        var ground = world.CreateObject("Ground");
        ground.AddComponent<MeshFilter>(f => f.Mesh = DemoScene.CheckerMesh(100, 300f));
        ground.AddComponent<MeshRenderer>(r => r.CastShadows = false);
        var slab = world.CreateObject("Ground collider", ground);
        slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(300f, 1f, 300f));
        ground.AddComponent<Weapons.Ground>();

        var root = world.CreateObject("World");
        var house = world.CreateObject("House", root);
        house.Transform.Position = new Vector3(0f, 0f, 22f);
        house.AddComponent<VoxelObject>(v =>
        {
            v.path = HouseModel;
            v.objectScale = 0.25f;
            v.pivotType = PivotType.Center;
            v.destructible = true;
            v.destructionType = DestructionType.ActiveVoxelRemoval;
            v.isResetable = true;
        });

        var car = CarBuilder.Build(world, root, new Vector3(0f, 0f, -6f), 0f, null, null);
        var controller = car._carController!;
        controller.Controls = new DemoDriver(world);
        controller.Enabled = true;
        camera.Transform.Position = car.Transform.Position + CarBuilder.CameraOffset;
        camera.Transform.LookAt(car.Transform.Position);
        camera.AddComponent<CameraFollow>(f => f.carTransform = car.Transform);
        car._carSounds?.SetActive(true);
    }

    /// <summary>A loop of 12 s: full throttle, a brake, a handbrake turn to the left, throttle back.</summary>
    private sealed class DemoDriver(World world) : ICarControls
    {
        private readonly CarControls _keys = new(world);

        public CarInput Read(CarInput joystick)
        {
            var keys = _keys.Read(joystick);
            if (keys.Vertical != 0f || keys.Horizontal != 0f || keys.Handbrake) return keys;
            double t = world.Time.Time % 12.0;
            return t switch
            {
                < 4.5 => new CarInput(1f, 0f, false),
                < 5.3 => new CarInput(-1f, 0f, false),
                < 6.6 => new CarInput(1f, -1f, true),
                < 8.6 => new CarInput(1f, 0f, false),
                _ => new CarInput(-1f, 0f, false),
            };
        }
    }
}
