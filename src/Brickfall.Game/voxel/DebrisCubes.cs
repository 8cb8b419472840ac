using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The debris cubes that active voxel removal throws off, one per removed voxel: a cube body in the voxel's colour
/// that shrinks to nothing 2 s after its hit. A hit can throw dozens, so the cubes are pooled: a cube that has
/// shrunk away goes back to the pool and the next hit reuses it. At most <see cref="MaxAlive"/> are out at once: a hit
/// beyond that takes the oldest cube in the scene, so that a long fight cannot fill the simulation with them.
/// </summary>
public sealed class DebrisCubes : WorldSystem
{
    public const string CubeName = "Debris";

    /// <summary>Seconds a cube stays at full size.</summary>
    public const float ShrinkDelay = 2f;

    /// <summary>Seconds it takes to shrink to nothing.</summary>
    public const float ShrinkSeconds = 0.5f;

    /// <summary>Cubes out at once by default: a few heavy hits' worth.</summary>
    public const int DefaultMaxAlive = 400;

    private readonly Stack<SceneObject> _free = new();

    // The cubes out now, oldest first, and where each sits in that order.
    private readonly LinkedList<SceneObject> _out = new();
    private readonly Dictionary<SceneObject, LinkedListNode<SceneObject>> _outNodes = [];

    public int MaxAlive { get; set; } = DefaultMaxAlive;

    /// <summary>Cubes in the scene now, hidden ones waiting for a rebuild included.</summary>
    public int AliveCount => _out.Count;

    /// <summary>Cubes resting in the pool.</summary>
    public int FreeCount => _free.Count;

    /// <summary>How one cube is thrown.</summary>
    public readonly record struct Request
    {
        public Vector3 Position { get; init; }

        /// <summary>The turn of the model it came from; none (the zero default) leaves the cube unturned.</summary>
        public Quaternion Rotation { get; init; }
        public float Scale { get; init; }
        public float Mass { get; init; }
        public Color Color { get; init; }
        public Material? Material { get; init; }
        public RigidbodyInterpolation Interpolation { get; init; }
        public Vector3 Impulse { get; init; }

        /// <summary>The cube waits inactive until the model's next rebuild shows it, together with the hole.</summary>
        public bool Hidden { get; init; }
    }

    /// <summary>Throws one cube and returns its scene object.</summary>
    public SceneObject Spawn(in Request request)
    {
        var cube = TakeOldestOverCap() ?? TakeFree() ?? NewCube();
        _outNodes[cube] = _out.AddLast(cube);
        cube.SetActive(true);
        var t = cube.Transform;
        t.KillTweens();
        t.SetPositionAndRotation(request.Position, request.Rotation.LengthSquared() > 0f ? request.Rotation : Quaternion.Identity);
        t.LocalScale = new Vector3(request.Scale);

        var filter = cube.GetComponent<MeshFilter>()!;
        var mesh = filter.Mesh!;
        var colors = mesh.Colors;
        Array.Fill(colors, request.Color);
        mesh.Colors = colors;
        (request.Material ?? Material.Default).ApplyTo(cube.GetComponent<MeshRenderer>()!);

        var body = cube.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Mass = request.Mass;
        body.Drag = 0f;
        body.AngularDrag = 0.05f;
        body.Interpolation = request.Interpolation;
        // Hidden first: a body that is switched off forgets its motion, an inactive one keeps the push for later.
        if (request.Hidden) cube.SetActive(false);
        body.AddForce(request.Impulse, ForceMode.Impulse);

        t.ScaleTo(0f, ShrinkSeconds).WithDelay(ShrinkDelay).OnCompleted(() => Return(cube));
        return cube;
    }

    /// <summary>With the cap reached, the oldest cube out, taken back for the new throw; null below the cap.</summary>
    private SceneObject? TakeOldestOverCap()
    {
        while (_out.Count >= Math.Max(1, MaxAlive))
        {
            var oldest = _out.First!.Value;
            Forget(oldest);
            if (!oldest.IsAlive) continue;
            if (oldest.ActiveSelf) return oldest;
            // Hidden, waiting for a rebuild: its model would show it again, so it is freed rather than reused.
            World.Destroy(oldest);
        }
        return null;
    }

    private void Forget(SceneObject cube)
    {
        if (_outNodes.Remove(cube, out var node)) _out.Remove(node);
    }

    private SceneObject? TakeFree()
    {
        while (_free.Count > 0)
        {
            var cube = _free.Pop();
            if (cube.IsAlive) return cube;
        }
        return null;
    }

    private SceneObject NewCube()
    {
        var cube = World.CreateObject(CubeName);
        cube.AddComponent<MeshFilter>(f => f.Mesh = Primitives.CreateCubeMesh(Color.White));
        cube.AddComponent<MeshRenderer>();
        cube.AddComponent<BoxCollider>();
        cube.AddComponent<Rigidbody>();
        return cube;
    }

    private void Return(SceneObject cube)
    {
        Forget(cube);
        if (!cube.IsAlive) return;
        if (!cube.ActiveSelf)
        {
            // Still waiting for a rebuild that never came: a model's list may still hold it, so it is not reused.
            World.Destroy(cube);
            return;
        }
        cube.SetActive(false);
        _free.Push(cube);
    }

    protected override void BeforeSceneUnload()
    {
        _free.Clear();
        _out.Clear();
        _outNodes.Clear();
    }
}
