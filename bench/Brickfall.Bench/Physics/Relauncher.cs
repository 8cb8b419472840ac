using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;

namespace Brickfall.Bench.Physics;

/// <summary>Keeps a benchmark projectile fast: once it has struck something or flown off, it is fired again at a building.</summary>
internal class Relauncher : Component
{
    private Random _random = null!;
    private Rigidbody _body = null!;

    public int Seed { get; set; }

    protected internal override void Start()
    {
        _random = new Random(Seed);
        _body = GetComponent<Rigidbody>()!;
        Launch();
    }

    protected internal override void FixedUpdate()
    {
        if (Spent(_body) || _body.Position.LengthSquared() > 150f * 150f) Launch();
    }

    /// <summary>A sphere that grazes a wall keeps sliding along it; only one that has lost half its speed is spent.</summary>
    protected virtual bool Spent(Rigidbody body) => body.Velocity.LengthSquared() < 50f * 50f;

    private void Launch()
    {
        var target = PhysicsCity.BuildingOrigin(_random.Next(PhysicsCity.Buildings))
                     + new Vector3(6f, 2f + (float)_random.NextDouble() * 14f, 6f);
        var from = target + new Vector3((float)_random.NextDouble() * 40f - 20f, 0f, -15f - (float)_random.NextDouble() * 10f);
        from.Y = 1f + (float)_random.NextDouble() * 15f;
        _body.Position = from;
        _body.Velocity = Vector3.Normalize(target - from) * 100f;
    }
}

/// <summary>
/// A benchmark projectile as the game's bullets behave: its first contact frees it, and it goes back to the pool
/// to be fired again, so it never slides along the wall it struck. Fired again from inside the building it has just
/// struck, it may strike that building in the very next step, which continues the contact (a stay, not an enter):
/// a game's pooled bullet is switched off between shots, this one is only moved, so any contact counts.
/// </summary>
internal sealed class PooledRelauncher : Relauncher
{
    private bool _struck;

    protected internal override void OnCollisionEnter(Collision collision) => _struck = true;

    protected internal override void OnCollisionStay(Collision collision) => _struck = true;

    protected override bool Spent(Rigidbody body)
    {
        bool struck = _struck;
        _struck = false;
        return struck;
    }
}
