using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Engine.Vehicles;
using Brickfall.Game.App;
using Brickfall.Game.Squad;
using Brickfall.Game.UI;

namespace Brickfall.Game.Vehicles;

/// <summary>
/// Makes the car: an open pickup of 2.5 m by 6 m on four wheels, with three benches of two seats for the squad of
/// six, its body on a layer of its own, the boarding volume, the get-in and get-out buttons, the car's camera and
/// its sounds.
/// </summary>
/// <remarks>
/// The car's frame has its origin on the ground under the middle of the car, x right, y up, z forward. The body
/// collider leaves 0.5 m under the car; the wheels' spheres touch the ground only when the suspension is at rest
/// (parked, with the controller off), so a parked car stands exactly where a driven one rides.
/// </remarks>
public static class CarBuilder
{
    public const string CarName = "Car";
    public const string GetInButtonName = "Get In Button";
    public const string GetOutButtonName = "Get Out Button";
    public const string CameraName = "Car Camera";
    public const string SoundsName = "Car Sounds";
    public const string ReachName = "Car Reach";

    public const string ModelPath = "models/vehicles/car_pickup.vox";
    public const string WheelModelPath = "models/vehicles/car_wheel.vox";

    /// <summary>The car's model is drawn at the city's grain, 0.25 m a cell; the figure meshes come at 0.1 m.</summary>
    public const float ModelScale = 2.5f;

    /// <summary>The model's origin cell: the middle of its floor (10 cells across, 24 long).</summary>
    public static readonly Vector3 ModelOrigin = new(5f, 12f, 0f);

    public static readonly Vector3 WheelOrigin = new(2f, 4.5f, 4.5f);

    public const float Mass = 60f;
    public const float Damage = 40f;
    public const float HalfTrack = 1.3f;
    public const float FrontAxle = 1.9f;
    public const float RearAxle = -1.9f;
    public const float MountHeight = 0.83f;
    public const float ReachRadius = 4.5f;

    /// <summary>From the car to its camera, in world axes: above and behind, as the squad's view.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 15f, -15f);

    /// <summary>Seat i takes roster member i: the leader drives (front left), then right, then the benches behind.</summary>
    public static readonly Vector3[] Seats =
    [
        new(-0.625f, 1.25f, 0.875f),
        new(0.625f, 1.25f, 0.875f),
        new(-0.625f, 1.25f, -0.375f),
        new(0.625f, 1.25f, -0.375f),
        new(-0.625f, 1.25f, -1.625f),
        new(0.625f, 1.25f, -1.625f),
    ];

    /// <summary>The car at a place, parked (its controller off); the buttons go under <paramref name="hud"/> when given.</summary>
    public static Car Build(World world, SceneObject parent, Vector3 position, float yaw, SceneObject? hud, VirtualJoystick? joystick)
    {
        VehicleLayers.Configure(world.GetSystem<PhysicsWorld>());
        var car = world.CreateObject(CarName, parent);
        car.Layer = VehicleLayers.Car;
        car.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        car.AddComponent<Rigidbody>(r =>
        {
            r.Mass = Mass;
            r.AngularDrag = 0.5f;
            r.Drag = 0.05f;
            r.Interpolation = RigidbodyInterpolation.Interpolate;
        });
        car.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2.5f, 0.9f, 6f);
            c.Center = new Vector3(0f, 0.95f, 0f);
        });
        var controller = car.AddComponent<CarController>(c =>
        {
            c.GroundMask = VehicleLayers.WheelGround;
            c.Joystick = joystick;
            c.Controls = new CarControls(world);
            c.AddFourWheels(HalfTrack, FrontAxle, RearAxle, MountHeight);
        });
        controller.Enabled = false;
        car.AddComponent<CarCollider>(c => c._damage = Damage);

        var meshes = world.GetSystem<FigureMeshes>();
        var body = world.CreateObject("Model", car);
        body.Transform.LocalScale = new Vector3(ModelScale);
        if (meshes.Load(ModelPath, ModelOrigin) is { } bodyMesh)
        {
            body.AddComponent<MeshFilter>(f => f.Mesh = bodyMesh);
            body.AddComponent<MeshRenderer>();
        }
        var wheelMesh = meshes.Load(WheelModelPath, WheelOrigin);
        foreach (var wheel in controller.Wheels)
        {
            // The spheres carry the parked car on the wheels' footprints.
            var foot = world.CreateObject("Wheel Foot", car);
            foot.Layer = VehicleLayers.Car;
            foot.Transform.LocalPosition = new Vector3(wheel.Mount.X, 0.42f, wheel.Mount.Z);
            foot.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
            var visual = world.CreateObject("Wheel", car);
            visual.Transform.LocalPosition = wheel.Mount with { Y = 0.45f };
            if (wheelMesh is not null)
            {
                visual.AddComponent<MeshFilter>(f => f.Mesh = wheelMesh);
                visual.AddComponent<MeshRenderer>();
            }
            wheel.Visual = visual.Transform;
        }

        var seats = new List<Transform>();
        for (int i = 0; i < Seats.Length; i++)
        {
            var seat = world.CreateObject($"Seat {i}", car);
            seat.Transform.LocalPosition = Seats[i];
            seats.Add(seat.Transform);
        }

        var reach = world.CreateObject("Boarding Volume", car);
        reach.Layer = VehicleLayers.Reach;
        reach.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        reach.AddComponent<SphereCollider>(s =>
        {
            s.Radius = ReachRadius;
            s.IsTrigger = true;
        });

        var camera = world.CreateObject(CameraName, parent);
        camera.Transform.Position = position + CameraOffset;
        camera.Transform.LookAt(position);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            if (Camera.MainOf(world) is { } main)
            {
                c.Background = main.Background;
                c.FieldOfView = main.FieldOfView;
            }
        });
        camera.AddComponent<CameraOverride>();
        camera.AddComponent<CameraFollow>(f => f.carTransform = car.Transform);
        camera.SetActive(false);

        var sounds = world.CreateObject(SoundsName, car);
        sounds.AddComponent<CarSounds>(s => s.Controller = controller);
        sounds.SetActive(false);
        WheelDust.Attach(world, car, controller);

        SceneObject? getIn = null, getOut = null;
        if (hud is not null)
        {
            getIn = Button(world, hud, GetInButtonName, "hud.car.in", new Color(0.22f, 0.62f, 0.32f));
            getOut = Button(world, hud, GetOutButtonName, "hud.car.out", new Color(0.75f, 0.42f, 0.18f));
        }

        return car.AddComponent<Car>(c =>
        {
            c._slots = seats;
            c._getInButton = getIn;
            c._getOutButton = getOut;
            c._carCamera = camera;
            c._carSounds = sounds;
            c._carController = controller;
        });
    }

    /// <summary>The squad's side of boarding: a small volume that only the car's boarding volume meets.</summary>
    public static void AddReach(World world, SceneObject squad)
    {
        VehicleLayers.Configure(world.GetSystem<PhysicsWorld>());
        var reach = world.CreateObject(ReachName, squad);
        reach.Layer = VehicleLayers.Reach;
        reach.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        reach.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 1f;
            s.IsTrigger = true;
        });
    }

    private static SceneObject Button(World world, SceneObject hud, string name, string key, Color color)
    {
        // Low in the middle, over the key hints: the right side carries the tutorial's hints and the aim control.
        var button = HudControlsPart.Widget(world, hud, name, UiAnchor.Bottom, new Vector2(0f, -90f), new Vector2(230f, 96f));
        button.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(30f, 0.3f, 5f, new Color(1f, 1f, 1f, 0.6f));
            i.Color = color;
        });
        button.AddComponent<Button>();
        var caption = HudControlsPart.Widget(world, button, "Caption", UiAnchor.Center, Vector2.Zero, new Vector2(220f, 80f));
        HudText.Add(caption, key, 34f, Color.White).RaycastTarget = false;
        button.Transform.LocalScale = Vector3.Zero;
        button.SetActive(false);
        return button;
    }
}
