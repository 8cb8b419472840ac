using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;

namespace Brickfall.Bench.Physics;

/// <summary>Keeps a benchmark crate busy: once it has come to rest (gone to sleep) it is dropped again from a new height.</summary>
internal sealed class Redropper : Component
{
    private Random _random = null!;
    private Rigidbody _body = null!;
    private Vector3 _home;

    public int Seed { get; set; }

    protected internal override void Start()
    {
        _random = new Random(Seed);
        _body = GetComponent<Rigidbody>()!;
        _home = Transform.Position;
    }

    protected internal override void FixedUpdate()
    {
        if (!_body.IsSleeping) return;
        _body.Position = new Vector3(_home.X, 2f + (float)_random.NextDouble() * 10f, _home.Z);
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = new Vector3((float)_random.NextDouble(), (float)_random.NextDouble(), 0f);
        _body.WakeUp();
    }
}
