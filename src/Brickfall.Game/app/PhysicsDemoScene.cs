using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Scenes;

namespace Brickfall.Game.App;

/// <summary>
/// A look at the physics layer: coloured boxes stacked and rained onto a ground, and a pointer ray that lights up
/// whatever it touches.
/// </summary>
public sealed class PhysicsDemoScene : IScene
{
    public const string SceneName = "physics-demo";

    private static readonly Color[] Palette =
    {
        new(0.91f, 0.30f, 0.24f), new(0.95f, 0.61f, 0.07f), new(0.18f, 0.80f, 0.44f),
        new(0.20f, 0.60f, 0.86f), new(0.61f, 0.35f, 0.71f), new(0.93f, 0.94f, 0.95f),
    };

    public string Name => SceneName;

    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        progress.Report(1f);
        return null;
    }

    public void Build(World world, object? prepared)
    {
        var ground = Primitives.CreateCube(world, "Ground", new Color(0.35f, 0.38f, 0.35f));
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        ground.AddComponent<BoxCollider>();

        int n = 0;
        // A stack of four layers, each turned a quarter against the one below.
        for (int layer = 0; layer < 4; layer++)
        for (int i = 0; i < 3; i++)
            AddBox(world, n++, new Vector3(-1.05f + 1.05f * i, 0.5f + layer * 1.02f, 0f), layer % 2 == 0 ? 0f : 90f, pivot: layer % 2 == 1);
        // A shower of boxes falling onto and around it.
        for (int i = 0; i < 18; i++)
        {
            var at = new Vector3(world.Random.Range(-4f, 4f), world.Random.Range(6f, 14f), world.Random.Range(-3f, 3f));
            AddBox(world, n++, at, world.Random.Range(0f, 90f), pivot: false);
        }

        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 6f, -14f);
        camera.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        camera.AddComponent<Camera>();
        camera.AddComponent<PointerHighlighter>();

        var light = world.CreateObject("Sun");
        light.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        light.AddComponent<Light>();
    }

    private static void AddBox(World world, int index, Vector3 position, float yaw, bool pivot)
    {
        var box = Primitives.CreateCube(world, $"Box {index}", Palette[index % Palette.Length]);
        // Odd layers of the stack run across: turned about the stack's centre line, not each box's own.
        box.Transform.Position = pivot ? new Vector3(0f, position.Y, position.X) : position;
        box.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>(r => r.Interpolation = RigidbodyInterpolation.Interpolate);
    }

    /// <summary>
    /// Casts a ray from the main camera through the pointer (the screen centre until the pointer first moves) and
    /// tints the first thing it meets, giving the previous one its own colour back.
    /// </summary>
    public sealed class PointerHighlighter : Component
    {
        private MeshRenderer? _lit;
        private Color _litOriginal;
        private bool _pointerMoved;

        public Color HighlightColor { get; set; } = new(1f, 1f, 0.55f);
        public float MaxDistance { get; set; } = 500f;

        /// <summary>What the ray lights up now, if anything.</summary>
        public MeshRenderer? Highlighted => _lit;

        protected override void Update()
        {
            var camera = Camera.MainOf(World);
            if (camera is null) return;
            if (World.Input.PointerDelta != Vector2.Zero) _pointerMoved = true;
            var point = _pointerMoved ? World.Input.PointerPosition : new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
            var ray = camera.ScreenPointToRay(point);
            var physics = World.GetSystem<PhysicsWorld>();
            MeshRenderer? target = null;
            if (physics.Raycast(ray.Origin, ray.Direction, MaxDistance, PhysicsWorld.AllLayers, out var hit))
                target = hit.Collider.GetComponent<MeshRenderer>();
            if (target == _lit) return;
            Restore();
            if (target is null) return;
            _lit = target;
            _litOriginal = target.MaterialColor;
            target.MaterialColor = HighlightColor;
        }

        protected override void OnDisable() => Restore();

        private void Restore()
        {
            if (_lit is { IsAlive: true }) _lit.MaterialColor = _litOriginal;
            _lit = null;
        }
    }
}
