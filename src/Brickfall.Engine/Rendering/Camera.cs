using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward. The main camera is the first enabled one marked
/// <see cref="IsMain"/>. Screen points are in render pixels with the origin at the top left; z is the distance
/// along the view direction.
/// </summary>
public sealed class Camera : Component
{
    public bool IsMain { get; set; } = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.53f, 0.72f, 0.9f);

    /// <summary>
    /// The first camera marked main among those taking part in the frame, in the order they came on. The renderer,
    /// the interface and floating labels ask every frame, so the answer comes from the cameras' own registry rather
    /// than a walk over the scene.
    /// </summary>
    public static Camera? MainOf(World world) => world.GetSystem<CameraRegistry>().Main;

    /// <summary>Every camera taking part in the frame, in the order they came on.</summary>
    public static IReadOnlyList<Camera> AllOf(World world) => world.GetSystem<CameraRegistry>().Cameras;

    protected internal override void OnEnable() => World.GetSystem<CameraRegistry>().Add(this);

    protected internal override void OnDisable() => World.GetSystem<CameraRegistry>().Remove(this);

    /// <summary>World to view space: x right, y up, z forward.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            var world = rot * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var screen = World.Screen;
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float z = v.Z == 0f ? 1e-6f : v.Z;
        float ndcX = v.X * f / (screen.Aspect * z);
        float ndcY = v.Y * f / z;
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height, v.Z);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = World.Screen;
        float f = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float ndcX = screenPoint.X / screen.Width * 2f - 1f;
        float ndcY = 1f - screenPoint.Y / screen.Height * 2f;
        var dirView = new Vector3(ndcX * f * screen.Aspect, ndcY * f, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(dirView));
        return new Ray(Transform.Position, dir);
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
