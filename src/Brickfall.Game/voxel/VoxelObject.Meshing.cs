using System.Globalization;
using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Voxel;

public sealed partial class VoxelObject
{
    /// <summary>Sets up the mesh object's collider and body once the grid is loaded, then starts the first build.</summary>
    public void FinishModel()
    {
        if (debug) Log.Info("Creating Mesh...", this);
        var meshObject = meshFiler!.SceneObject;
        MeshCollider? collider = null;
        if (createCollider || startWithPhysics)
            collider = meshObject.AddComponent<MeshCollider>(c => c.Convex = useConvexCollider);
        if (addVoxelCollider) AddVoxelCollider(meshObject);
        if (startWithPhysics)
        {
            collider!.Convex = true;
            meshObject.AddComponent<Rigidbody>(rb =>
            {
                rb.Mass = totalMass;
                rb.Drag = drag;
                rb.AngularDrag = angularDrag;
                rb.Interpolation = interpolation;
                rb.CollisionDetection = collisionMode;
                rb.Constraints = RigidbodyConstraints.FreezeAll;
            });
        }
        activeRb = startWithPhysics;
        recalculationI = StartRoutine(CreateVoxelMesh(meshFiler, true));
    }

    /// <summary>Gives the mesh object a voxel collider with <see cref="collisionScale"/>; the voxel collider's file provides it.</summary>
    partial void AddVoxelCollider(SceneObject meshObject);

    /// <summary>
    /// The rebuild routine: meshes the grid as it is now on a worker, waits at most <see cref="loadingTime"/> frames
    /// for it (polling once per frame; a replaying world always waits them all) and then blocks, puts the mesh on <paramref name="filter"/> and the collider,
    /// applies the pivot after the first mesh, and shows the debris waiting for this rebuild. An empty mesh means
    /// nothing is left of the model. Start it with <c>StartRoutine</c>.
    /// </summary>
    public IEnumerator<object?> CreateVoxelMesh(MeshFilter filter, bool forceSafe)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var mesher = StartMesher(forceSafe);
        if (mesher.IsNone)
        {
            ActivatePendingDebris();
            yield break;
        }

        // The boxes are taken from the grid the mesher copied, so that the collider matches the mesh it comes with: a
        // build from the view covers its snapshot on the worker, any other build the grid here.
        var boxes = WantsBoxCollider() && mesher.Safe?.greedyJob.streams is not { WantsBoxes: true } ? VoxelBoxes.Build(data) : null;
        try
        {
            var poll = BackgroundPoll.Within(World, Math.Max(0, loadingTime));
            while (!poll.IsDue(mesher.IsCompleted())) yield return null;
            var mesh = mesher.GetVoxelObject(use32BitInt);
            boxes ??= mesher.Safe?.BuiltBoxes;
            ReleaseMesher(mesher);
            if (mesh is null) yield break; // The mesher logged why; the model keeps its mesh and its debris waits.

            if (mesh.VertexCount == 0 || mesh.IndexCount == 0)
            {
                FullyDestructed(filter);
                yield break;
            }

            filter.Mesh = mesh;
            ProcessPivot();
            UpdateCollider(mesh, boxes);
            if (debug)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Finished Building Mesh: verts {0}, triangles {1}, uvs {2}, color {3}",
                    mesh.VertexCount, mesh.IndexCount, mesh.VertexCount, mesh.VertexCount), this);
            }
        }
        finally
        {
            // A routine stopped while it waits (the model disabled, destroyed or told to quit) frees its own buffers.
            ReleaseMesher(mesher);
        }
        ActivatePendingDebris();
    }

    private StartedMesher StartMesher(bool forceSafe)
    {
        var grid = data;
        if (forceSafe || generationType == GenerationType.Safe)
        {
            var safe = new MeshBuilderSafe(Log, Name);
            safeBuilder = safe;
            safe.StartMeshDrawing(grid, allocator, MeshView(), boxes: WantsBoxCollider(), hideEnclosed: hideEnclosedFaces);
            return new StartedMesher(safe);
        }
        if (generationType == GenerationType.Normal)
        {
            var normal = new MeshBuilder(Log, Name);
            builder = normal;
            normal.StartMeshDrawing(grid, arrayLength, allocator, scheduleParallel);
            return new StartedMesher(normal);
        }
        if (generationType == GenerationType.Fast)
        {
            var fast = new MeshBuilderParallel(Log, Name);
            parallelBuilder = fast;
            fast.StartMeshDrawing(grid, arrayLength, allocator, scheduleParallel);
            return new StartedMesher(fast);
        }
        return default;
    }

    /// <summary>
    /// The meshing view of the live grid, kept in step by <see cref="SetVoxel"/>; made afresh when the grid array was
    /// replaced (a load, a reset). Null for a model without a grid.
    /// </summary>
    internal MeshingView? MeshView()
    {
        if (data.IsEmpty) return null;
        if (_meshView is null || !_meshView.Describes(data)) _meshView = new MeshingView(data);
        return _meshView;
    }

    /// <summary>Disposes the routine's own mesher, and forgets it unless a later rebuild has stored a newer one.</summary>
    private void ReleaseMesher(StartedMesher mesher)
    {
        mesher.Dispose();
        if (mesher.Safe is not null && safeBuilder == mesher.Safe) safeBuilder = null;
        if (mesher.Normal is not null && builder == mesher.Normal) builder = null;
        if (mesher.Fast is not null && parallelBuilder == mesher.Fast) parallelBuilder = null;
    }

    private void FullyDestructed(MeshFilter filter)
    {
        onFullyDestructed?.Invoke();
        ForceJobDispose();
        if (destroyWhenFullyDestroyed)
        {
            World.Destroy(SceneObject);
            return;
        }
        destructible = false;
        filter.Mesh = null;
        if (MeshCollider is { } collider) collider.Mesh = null;
    }

    private MeshCollider? MeshCollider => meshFiler?.SceneObject.GetComponent<MeshCollider>();

    /// <summary>
    /// A static concave collider is the grid's solid cells merged into boxes: far cheaper to replace after each rebuild
    /// than the mesh's triangles. A convex collider, or any on a body, takes the mesh itself (its hull). A model that
    /// starts with physics but was asked for no mesh collider still needs a shape for its body, or no contact could
    /// reach it: it collides as its boxes.
    /// </summary>
    private bool WantsBoxCollider() => MeshCollider is { } collider &&
        (createCollider ? !collider.Convex && meshFiler!.GetComponentInParent<Rigidbody>() is null : startWithPhysics);

    private void UpdateCollider(Mesh mesh, List<(Vector3 Center, Vector3 Size)>? boxes)
    {
        var collider = MeshCollider;
        if (collider is null) return;
        if (boxes is not null && WantsBoxCollider()) collider.SetBoxes(boxes);
        else if (createCollider) collider.Mesh = mesh;
    }

    private void ActivatePendingDebris()
    {
        if (!delayRecalculation) return;
        foreach (var debris in activateOnRecalculation)
        {
            if (debris.IsDestroyed) continue;
            var top = debris;
            while (top.Parent is not null) top = top.Parent;
            top.SetActive(true);
        }
        activateOnRecalculation.Clear();
    }

    /// <summary>
    /// Moves the mesh object once, after the first non-empty mesh, so that the model's origin lies where
    /// <see cref="pivotType"/> says: the file's corner (standard), the mesh's centre or its minimum corner.
    /// </summary>
    public void ProcessPivot()
    {
        if (pivotSet) return;
        pivotSet = true;
        var mesh = meshFiler?.Mesh;
        if (mesh is null) return;
        mesh.RecalculateBounds();
        Vector3 point;
        switch (pivotType)
        {
            case PivotType.Center:
                point = mesh.Bounds.Center;
                break;
            case PivotType.Min:
                point = mesh.Bounds.Center - mesh.Bounds.Extents;
                break;
            default:
                return;
        }
        var t = meshFiler!.Transform;
        t.Position = t.TransformPoint(point);
        t.LocalPosition = -t.LocalPosition;
        t.LocalPosition += MeshObjectOffset;
        RememberRestingFragmentPoses();
    }

    /// <summary>
    /// Fragments wait under the mesh object and were placed before the pivot moved it, so the world pose a reset
    /// restores is taken again now; otherwise a reset would put them where the model stood before its pivot.
    /// </summary>
    private void RememberRestingFragmentPoses()
    {
        foreach (var fragment in _currentFragments)
        {
            if (fragment.IsAlive && fragment.SceneObject.Parent == fragmentParent)
                fragment.startPosition = fragment.Transform.Position;
        }
    }

    /// <summary>Disposes the mesher in use (only the first of normal, safe, fast that is set) and the fragment search.</summary>
    public void ForceJobDispose()
    {
        if (builder is not null) builder.Dispose();
        else if (safeBuilder is not null) safeBuilder.Dispose();
        else parallelBuilder?.Dispose();
        fragmentBuilder?.Dispose();
    }

    /// <summary>Stops the rebuild in progress, if any, and frees its buffers.</summary>
    public void QuitRecalculation()
    {
        if (recalculationI is null) return;
        StopRoutine(recalculationI);
        ForceJobDispose();
    }

    protected override void OnDestroy()
    {
        ForceJobDispose();
        DisposeFragmentSearchBuffers();
    }

    protected override void OnApplicationQuit()
    {
        ForceJobDispose();
        DisposeFragmentSearchBuffers();
    }

    /// <summary>The mesher one rebuild started, whichever of the three it is.</summary>
    private readonly struct StartedMesher
    {
        public StartedMesher(MeshBuilderSafe safe) => Safe = safe;
        public StartedMesher(MeshBuilder normal) => Normal = normal;
        public StartedMesher(MeshBuilderParallel fast) => Fast = fast;

        public MeshBuilderSafe? Safe { get; }
        public MeshBuilder? Normal { get; }
        public MeshBuilderParallel? Fast { get; }

        public bool IsNone => Safe is null && Normal is null && Fast is null;

        public bool IsCompleted() => Safe?.IsCompleted() ?? Normal?.IsCompleted() ?? Fast?.IsCompleted() ?? true;

        public Mesh? GetVoxelObject(bool use32BitInt) =>
            Safe?.GetVoxelObject(use32BitInt) ?? Normal?.GetVoxelObject(use32BitInt) ?? Fast?.GetVoxelObject(use32BitInt);

        public void Dispose()
        {
            Safe?.Dispose();
            Normal?.Dispose();
            Fast?.Dispose();
        }
    }
}
