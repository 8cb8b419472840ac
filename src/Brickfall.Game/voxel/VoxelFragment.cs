using System.Globalization;
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;

namespace Brickfall.Game.Voxel;

/// <summary>
/// One precalculated fragment of a model: its own mesh and convex collider, built once at load and kept hidden
/// until a hit releases it. A released fragment shrinks away after a while; a reset of the model puts it back.
/// </summary>
public sealed class VoxelFragment : Component
{
    public const string InvalidMeshMessage = "Meshbuilder returned invalid fragment Mesh!";

    /// <summary>Name of the child that carries the mesh: the mesh object's prefix and 1.</summary>
    public static readonly string MeshChildName = VoxelObject.MeshObjectPrefix + 1.ToString(CultureInfo.InvariantCulture);

    /// <summary>Seconds a released fragment stays at full size.</summary>
    public const float ShrinkDelay = 5f;

    /// <summary>Seconds it takes to shrink.</summary>
    public const float ShrinkDuration = 0.6f;

    /// <summary>The scale it shrinks to before it hides.</summary>
    public const float ShrunkScale = 0.01f;

    /// <summary>The fragment's own grid size.</summary>
    public Vector3Int length;

    public Vector3 startPosition;
    public Vector3 startScale;
    public Quaternion startRotation = Quaternion.Identity;

    /// <summary>The mesher of the build; disposed once the mesh is read.</summary>
    public MeshBuilderSafe? builder;

    /// <summary>The model the fragment belongs to.</summary>
    public VoxelObject? voxOrigin;

    /// <summary>Its cells, as flat indices into the model's grid.</summary>
    public int[] fragment = [];

    /// <summary>
    /// Builds the fragment's mesh from <paramref name="data"/> (shifted in place to the piece's own origin) and hides
    /// the fragment. An empty mesh is logged and the fragment's object destroyed at the end of the frame.
    /// </summary>
    public void BuildObject(List<PositionedVoxel> data, int[] _frag, Material? material, VoxelObject? origin)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(_frag);
        fragment = _frag;
        var grid = PieceGrid.Build(data, Log, this);
        length = grid.Size;

        builder = new MeshBuilderSafe(Log, Name);
        var child = World.CreateObject(MeshChildName, SceneObject);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalRotation = VoxelObject.MeshObjectRotation;
        child.Transform.LocalScale = Vector3.One;
        var filter = child.AddComponent<MeshFilter>();
        child.AddComponent<MeshRenderer>(r => (material ?? Material.Default).ApplyTo(r));
        var collider = child.AddComponent<MeshCollider>(c => c.Convex = true);
        var mesh = builder.BuildNow(grid, false);
        builder.Dispose();

        if (mesh is null || mesh.VertexCount == 0 || mesh.Triangles.Length == 0)
        {
            Log.Error(InvalidMeshMessage, this);
            World.Destroy(SceneObject);
            return;
        }
        filter.Mesh = mesh;
        collider.Mesh = mesh;
        voxOrigin = origin;
        startPosition = Transform.Position;
        startScale = Transform.LocalScale;
        startRotation = Transform.Rotation;
        SceneObject.SetActive(false);
    }

    /// <summary>Counts the fragment's releases, so that care taken of one release is not mistaken for the next.</summary>
    public int Release { get; private set; }

    /// <summary>Shrinking away early, sent off to make room for newer fragments.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>Lets a released fragment rest a while, then shrinks it to almost nothing and hides it.</summary>
    public void AutoDestroy()
    {
        Release++;
        IsLeaving = false;
        Transform.KillTweens();
        Transform.ScaleTo(ShrunkScale, ShrinkDuration)
            .WithDelay(ShrinkDelay)
            .WithEase(Easing.Default)
            .OnCompleted(() => SceneObject.SetActive(false));
    }

    /// <summary>Shrinks the released fragment away now rather than after its rest.</summary>
    public void ShrinkNow()
    {
        if (IsDestroyed || !SceneObject.ActiveSelf) return;
        IsLeaving = true;
        Transform.KillTweens();
        Transform.ScaleTo(ShrunkScale, ShrinkDuration)
            .WithEase(Easing.Default)
            .OnCompleted(() => SceneObject.SetActive(false));
    }

    /// <summary>
    /// Puts the fragment back as it was built: hidden, at its start position, turn and scale, at rest. The model's
    /// reset has already put it back under the fragments' parent.
    /// </summary>
    public void ResetFrag()
    {
        if (IsDestroyed) return;
        Transform.KillTweens();
        IsLeaving = false;
        SceneObject.SetActive(false);
        Transform.LocalScale = startScale;
        Transform.Position = startPosition;
        Transform.Rotation = startRotation;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void OnApplicationQuit() => builder?.Dispose();
}
