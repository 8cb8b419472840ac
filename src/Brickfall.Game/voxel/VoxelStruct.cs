using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Voxel;

/// <summary>
/// A piece that a hit broke off a model: its voxels in a grid of its own, meshed by the normal mesher into a child
/// "VoxelModel 1" with a convex collider. A piece of a resettable model keeps a reference to it; otherwise the
/// component removes itself once the mesh is set.
/// </summary>
public sealed class VoxelStruct : Component
{
    /// <summary>The piece's own grid size.</summary>
    public Vector3Int length;

    /// <summary>The mesher of the build in progress, if any.</summary>
    public MeshBuilder? builder;

    /// <summary>The model the piece came from, when that model is resettable.</summary>
    public VoxelObject? voxOrigin;

    /// <summary>
    /// The model whose rebuild shows the piece. A rebuild can finish before the delayed build reads its mesh; the
    /// piece must then stay shown, since nothing would show it again.
    /// </summary>
    internal VoxelObject? shownBy;

    /// <summary>
    /// Builds the piece from <paramref name="data"/> (shifted in place to the piece's own origin). With
    /// <paramref name="useDelay"/> the mesh is read a frame later and the piece then waits hidden for the model's rebuild.
    /// </summary>
    public void BuildObject(List<PositionedVoxel> data, Material? material, Allocator fragAllocator, bool useDelay, VoxelObject? origin)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (useDelay)
        {
            StartRoutine(BuildModel(data, material, fragAllocator, origin));
            return;
        }
        var (filter, collider) = StartBuild(data, material, fragAllocator, now: true);
        FinishBuild(filter, collider, origin, hide: false);
    }

    /// <summary>The delayed build: the mesher runs across one frame.</summary>
    public IEnumerator<object?> BuildModel(List<PositionedVoxel> data, Material? material, Allocator fragAllocator, VoxelObject? origin)
    {
        ArgumentNullException.ThrowIfNull(data);
        var (filter, collider) = StartBuild(data, material, fragAllocator, now: false);
        try
        {
            yield return null;
            FinishBuild(filter, collider, origin, hide: true);
        }
        finally
        {
            // Stopped at the wait (the piece destroyed or disabled): the job's buffers are freed all the same.
            ReleaseBuilder();
        }
    }

    /// <param name="now">
    /// The mesh is read before the build returns: the passes run here instead of on a worker the main thread
    /// would only wait for.
    /// </param>
    private (MeshFilter Filter, MeshCollider Collider) StartBuild(List<PositionedVoxel> data, Material? material, Allocator fragAllocator, bool now)
    {
        var grid = PieceGrid.Build(data, Log, this);
        length = grid.Size;
        int n = grid.Blocks.Length;
        ReleaseBuilder();
        builder = new MeshBuilder(Log, Name);
        var meshIndexes = new Vector4Int(12 * n, 6 * n, 12 * n, 12 * n);
        if (now) builder.DrawMeshNow(grid, meshIndexes, fragAllocator);
        else builder.StartMeshDrawing(grid, meshIndexes, fragAllocator, parallel: false);

        var child = World.CreateObject(VoxelFragment.MeshChildName, SceneObject);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalRotation = VoxelObject.MeshObjectRotation;
        child.Transform.LocalScale = Vector3.One;
        var filter = child.AddComponent<MeshFilter>();
        child.AddComponent<MeshRenderer>(r => (material ?? Material.Default).ApplyTo(r));
        var collider = child.AddComponent<MeshCollider>(c => c.Convex = true);
        return (filter, collider);
    }

    private void FinishBuild(MeshFilter filter, MeshCollider collider, VoxelObject? origin, bool hide)
    {
        var mesh = builder?.GetVoxelObject(false);
        ReleaseBuilder();
        if (mesh is null || mesh.VertexCount == 0 || mesh.Triangles.Length == 0)
        {
            World.Destroy(SceneObject);
            return;
        }
        filter.Mesh = mesh;
        collider.Mesh = mesh;
        if (origin is null) DestroySelf();
        else voxOrigin = origin;
        if (hide) HideUntilRebuild();
    }

    /// <summary>
    /// Hides the piece until the model's rebuild shows it with the hole. Switching a body off forgets its motion, so
    /// the push it was given is handed back to it while it is inactive, and it flies off when shown.
    /// </summary>
    private void HideUntilRebuild()
    {
        var top = SceneObject;
        while (top.Parent is not null) top = top.Parent;
        if (shownBy is not null && !shownBy.activateOnRecalculation.Contains(top)) return;
        var bodies = top.GetComponentsInChildren<Rigidbody>();
        var motion = bodies.Select(b => (b.Velocity, b.AngularVelocity)).ToArray();
        top.SetActive(false);
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].Velocity = motion[i].Velocity;
            bodies[i].AngularVelocity = motion[i].AngularVelocity;
        }
    }

    private void ReleaseBuilder()
    {
        builder?.Dispose();
        builder = null;
    }

    protected override void OnDestroy() => ReleaseBuilder();

    protected override void OnApplicationQuit() => ReleaseBuilder();
}
