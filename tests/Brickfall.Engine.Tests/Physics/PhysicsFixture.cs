/*
 * Gives the physics tests a small world to work in and a way to see which hooks fire.
 * PhysicsFixture owns the World, and its helpers add objects with a collider, plus a Rigidbody
 * when they should move. A test places its objects, calls Step to advance time, then reads
 * positions or queries Physics. HookRecorder is added to an object under test and turns the hooks
 * it receives into lines of text that can be searched.
 */
using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tests.Physics;

/// <summary>A world with a physics system and helpers to place bodies; each <see cref="Step"/> is one physics step.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// In seconds: at 0.02 a body flying at 100 m/s covers 2 m a step, and 50 steps make one
    /// second.
    /// </summary>
    public const float Dt = 0.02f;

    /// <summary>
    /// Property initializers run before the constructor body, so World already exists here.
    /// </summary>
    public PhysicsFixture() => Physics = World.GetSystem<PhysicsWorld>();

    public World World { get; } = new();
    public PhysicsWorld Physics { get; }

    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) World.Frame(Dt);
    }

    /// <summary>A static slab whose top face is at y = <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float size = 40f)
    {
        var obj = World.CreateObject("Ground");
        // The slab is 1 thick, so its centre lies half a unit under the top: a top of -5 puts it
        // at -5.5.
        obj.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        return obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f, size));
    }

    /// <summary>
    /// Static because it gets a collider but no Rigidbody.
    /// </summary>
    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        return obj;
    }

    public Rigidbody DynamicBox(string name, Vector3 position, float mass = 1f, Vector3? size = null)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = position;
        // Vector3.One is no compile-time constant and can't be a parameter default, so null stands
        // for the unit cube.
        obj.AddComponent<BoxCollider>(b => b.Size = size ?? Vector3.One);
        return obj.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    public Rigidbody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>(s => s.Radius = radius);
        return obj.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Writes down every physics hook it receives, with the physics step it came in.</summary>
internal sealed class HookRecorder : Component
{
    /// <summary>
    /// Entries read like "CollisionEnter S001@12"; tests split them at the space and the '@', so
    /// object names should hold neither.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// Filled on enter only, in the same order as the CollisionEnter entries.
    /// </summary>
    public readonly List<Collision> Collisions = new();

    private string At => $"@{Time.FixedStepCount}";

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"TriggerEnter {other.Name}{At}");
    protected internal override void OnTriggerStay(Collider other) => Events.Add($"TriggerStay {other.Name}{At}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit {other.Name}{At}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"CollisionEnter {collision.Collider.Name}{At}");
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add($"CollisionExit {collision.Collider.Name}{At}");
}
