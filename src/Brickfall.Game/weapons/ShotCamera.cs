using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Weapons;

/// <summary>
/// A camera rig that trails a target from behind and above and keeps looking at another (or the same) one. It sits on
/// the object of a camera that takes over the view while it is on (see <see cref="UI.CameraOverride"/>).
/// </summary>
public sealed class ShotCamera : Component
{
    /// <summary>Followed from <see cref="Offset"/> in the target's own frame; null to hold the place.</summary>
    public SceneObject? Follow { get; set; }

    public SceneObject? LookAt { get; set; }

    public Vector3 Offset { get; set; } = new(0f, 1.5f, -4f);

    /// <summary>Share of the way to the wanted place covered per second (higher follows tighter).</summary>
    public float Sharpness { get; set; } = 8f;

    protected override void OnEnable()
    {
        // Starts at its place rather than sweeping in from wherever it was last.
        if (Follow is { IsAlive: true } target) Transform.Position = Wanted(target);
    }

    protected override void LateUpdate()
    {
        if (Follow is { IsAlive: true } follow)
        {
            float share = 1f - MathF.Exp(-Sharpness * Time.DeltaTime);
            Transform.Position = Vector3.Lerp(Transform.Position, Wanted(follow), share);
        }
        if (LookAt is { IsAlive: true } look && Vector3.DistanceSquared(look.Transform.Position, Transform.Position) > 1e-6f)
            Transform.LookAt(look.Transform.Position);
    }

    private Vector3 Wanted(SceneObject target)
    {
        // Behind the target along its flight, level: a spinning or falling target must not swing the view round.
        var forward = target.Transform.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        return target.Transform.Position + right * Offset.X + Vector3.UnitY * Offset.Y + forward * Offset.Z;
    }
}
