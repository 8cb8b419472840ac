using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.App;

/// <summary>
/// Keeps its object on a sphere around <see cref="Target"/>, looking at it: dragging with the right mouse button or
/// the arrow keys turn it round and tip it up and down; W and S move it nearer and farther, but never into
/// <see cref="KeepOut"/> when one is set.
/// </summary>
public sealed class OrbitCamera : Component
{
    public const float MinPitch = -5f;
    public const float MaxPitch = 85f;

    public Vector3 Target { get; set; }

    /// <summary>Degrees about the vertical axis; 0 looks along +Z.</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees above the horizon.</summary>
    public float Pitch { get; set; } = 20f;

    public float Distance { get; set; } = 20f;
    public float MinDistance { get; set; } = 2f;
    public float MaxDistance { get; set; } = 200f;

    /// <summary>
    /// A box around the target the camera stays out of (the model it looks at), with <see cref="KeepOutMargin"/> to
    /// spare for the near clipping plane; none when null.
    /// </summary>
    public Bounds? KeepOut { get; set; }

    public float KeepOutMargin { get; set; } = 0.5f;

    /// <summary>Degrees per pixel of drag.</summary>
    public float DragSpeed { get; set; } = 0.3f;

    /// <summary>Degrees per second with the arrow keys.</summary>
    public float KeySpeed { get; set; } = 90f;

    protected override void Start() => Place();

    protected override void Update()
    {
        var input = World.Input;
        float dt = Time.DeltaTime;
        if (input.GetMouseButton(MouseButton.Right))
        {
            // The player's mouse settings hold for dragging the view as for aiming.
            var options = World.GetSystem<GameOptionsStore>().Current;
            float speed = DragSpeed * options.MouseSensitivity;
            Yaw += input.PointerDelta.X * speed;
            Pitch += input.PointerDelta.Y * speed * (options.InvertY ? -1f : 1f);
        }
        if (input.GetKey(Key.Left)) Yaw += KeySpeed * dt;
        if (input.GetKey(Key.Right)) Yaw -= KeySpeed * dt;
        if (input.GetKey(Key.Up)) Pitch += KeySpeed * dt;
        if (input.GetKey(Key.Down)) Pitch -= KeySpeed * dt;
        float zoom = 1f + dt * 1.5f;
        if (input.GetKey(Key.W)) Distance /= zoom;
        if (input.GetKey(Key.S)) Distance *= zoom;
        Place();
    }

    /// <summary>
    /// How far along <paramref name="direction"/> (a unit vector) from the target the camera must be to stand outside
    /// the box grown by the margin: where the ray leaves it, or 0 when the target is outside it already.
    /// </summary>
    private float DistanceOutOf(Bounds box, Vector3 direction)
    {
        var min = box.Min - new Vector3(KeepOutMargin);
        var max = box.Max + new Vector3(KeepOutMargin);
        if (Vector3.Clamp(Target, min, max) != Target) return 0f;
        float exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float d = direction[axis];
            if (MathF.Abs(d) < 1e-6f) continue;
            float wall = d > 0f ? max[axis] : min[axis];
            exit = MathF.Min(exit, (wall - Target[axis]) / d);
        }
        return float.IsFinite(exit) ? exit : 0f;
    }

    /// <summary>Puts the camera where the angles and distance say, facing the target.</summary>
    public void Place()
    {
        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        Distance = Math.Clamp(Distance, MinDistance, MaxDistance);
        float yaw = Yaw * MathUtil.Deg2Rad;
        float pitch = Pitch * MathUtil.Deg2Rad;
        // Yaw 0 puts the camera on the −Z side looking along +Z; positive pitch lifts it above the target.
        var offset = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        if (KeepOut is { } box) Distance = Math.Max(Distance, DistanceOutOf(box, offset));
        Transform.Position = Target + offset * Distance;
        Transform.LookAt(Target);
    }
}
