using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.Scene;

/// <summary>
/// Where a scene object is: local position, rotation and scale against its parent, and the world values derived
/// from them. The frame is left-handed: +X right, +Y up, +Z forward.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>Bumped whenever this transform or one of its ancestors moves; renderers and colliders compare it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    /// <summary>Local rotation as Euler degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.Rotation));
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>The scale of the whole chain, ignoring skew.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                            * Matrix4x4.CreateFromQuaternion(_localRotation)
                            * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is not null)
        {
            Position = position;
            Rotation = rotation;
            return;
        }
        // A root object (every moving body, each physics step) takes both at once: one invalidation, not two.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Invalidate();
    }

    /// <summary>Sets the whole local pose at once: one invalidation of the subtree, not three (animated bones, every frame).</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        _localScale = scale;
        Invalidate();
    }

    /// <summary>Turns so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(MathUtil.Euler(eulerDegrees), _localRotation);

    internal void Invalidate()
    {
        _dirty = true;
        Version++;
        var children = Owner.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.Invalidate();
    }
}
