using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Game.Enemies;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Vehicles;

/// <summary>
/// What the car's body does to what it touches, driven or not: a voxel model (or one above the piece touched) takes a
/// contact hit of <see cref="_damage"/>, and an enemy dies. A body pressed on against a wall keeps touching it, so a
/// lasting contact hits again every <see cref="RepeatSeconds"/>: the car digs on through a building as it drives.
/// </summary>
public sealed class CarCollider : Component
{
    public const float RepeatSeconds = 0.12f;

    public float _damage = 40f;

    private readonly Dictionary<VoxelObject, double> _lastHit = new();

    protected override void OnCollisionEnter(Collision collision) => Hit(collision, lasting: false);

    protected override void OnCollisionStay(Collision collision) => Hit(collision, lasting: true);

    private void Hit(Collision collision, bool lasting)
    {
        var other = collision.SceneObject;
        if (other.GetComponentInParent<VoxelObject>() is { } model)
        {
            double now = Time.Time;
            if (!lasting || !_lastHit.TryGetValue(model, out double last) || now - last >= RepeatSeconds)
            {
                _lastHit[model] = now;
                model.OnVoxelCollision(collision, _damage);
            }
        }
        if (other.GetComponent<Enemy>() is { IsAlive: true } enemy) enemy.KillByCar();
    }

    protected override void OnDisable() => _lastHit.Clear();
}
