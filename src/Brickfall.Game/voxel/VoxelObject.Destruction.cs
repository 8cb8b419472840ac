using System.Globalization;
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Voxel;

public sealed partial class VoxelObject
{
    public const string DestructionEnteringMessage = "Destruction entering with strength: {0}, point: {1}, normal: {2}, overrideMax: {3}";

    /// <summary>Looks at the fragment search slot before a precalculated-fragments hit gives up on it.</summary>
    public const int FragmentSearchLooks = 10;

    /// <summary>Colour of the hit effect when no voxel was removed.</summary>
    public static readonly Color NoVoxelColor = new(1f, 0f, 1f, 1f);

    private NearestVoxelSearch? _voxelSearch;
    private MeshingView? _meshView;
    private FragmentSearchBuffers? _fragmentSearchBuffers;
    private bool _warnedNoGrid;
    private HitTally? _hitTally;

    /// <summary>
    /// Use the plain forms instead of the tracked ones: the nearest-voxel scan and the count of active cells over
    /// every cell, and a fragment search that allocates its buffers and re-measures its kept fragments at every
    /// step. The baseline that benchmarks measure against.
    /// </summary>
    internal bool useLiteralForms;

    /// <summary>Hit by contact: strength and search radius are both a tenth of <paramref name="damage"/>, at the first contact point.</summary>
    public void OnVoxelCollision(Collision collision, float damage)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (!destructible || collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        ComputeCollision(damage * 0.1f, contact.Point, contact.Normal, damage * 0.1f);
    }

    /// <summary>
    /// Hit by a ray: strength <paramref name="_collisionScale"/>, searching within <c>maxVoxelDistance</c>. The
    /// beam passes its own backward direction, which pushes debris toward the shooter.
    /// </summary>
    public void OnVoxelLaserCollision(RaycastHit hit, Vector3 direction, float _collisionScale)
    {
        if (!destructible) return;
        ComputeCollision(_collisionScale, hit.Point, direction, -1f);
    }

    /// <summary>A hit from code (a bomb): <paramref name="overrideMax"/> is the search radius, -1 for <c>maxVoxelDistance</c>.</summary>
    public void AddDestruction(float strength, Vector3 point, Vector3 normal, float overrideMax)
    {
        if (!destructible) return;
        ComputeCollision(strength, point, normal, overrideMax);
    }

    public void AddDestruction(float strength, Vector3 point, Vector3 normal) => AddDestruction(strength, point, normal, -1f);

    /// <summary>Starts a destruction routine when <paramref name="relativeVel"/> is strictly above <c>minCollisionMag</c>.</summary>
    public void ComputeCollision(float relativeVel, Vector3 point, Vector3 normal, float overrideMax)
    {
        if (debug)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, DestructionEnteringMessage, relativeVel, point, normal, overrideMax), this);
        }
        if (!(relativeVel > destructionGS.minCollisionMag)) return;
        if (float.IsInfinity(relativeVel) || !IsFinite(point))
        {
            // An endless strength would plan an endless removal and reward; a point nowhere hits nothing.
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "A hit on {0} with strength {1} at {2} was ignored: strength and point must be finite.", Name, relativeVel, point), this);
            return;
        }
        if (meshFiler is null || data.IsEmpty)
        {
            if (!_warnedNoGrid)
            {
                _warnedNoGrid = true;
                Log.Warning($"A hit on {Name} was ignored: the model has no grid (its file was not loaded).", this);
            }
            return;
        }
        StartRoutine(CreateDestruction(relativeVel, point, normal, overrideMax));
    }

    /// <summary>
    /// One destruction: the strategy of <see cref="destructionType"/>, then the common end (events, the model becoming
    /// a body, and the rebuild, requested only by the last of overlapping destructions). Start it with <c>StartRoutine</c>.
    /// </summary>
    public IEnumerator<object?> CreateDestruction(float relativeVel, Vector3 point, Vector3 normal, float overrideMax)
    {
        destructionCount++;
        try
        {
            var tally = new HitTally();
            using (var strategy = Strategy(relativeVel, point, normal, overrideMax))
            {
                while (true)
                {
                    // The tally is this routine's only while its strategy runs, so interleaved hits keep their own.
                    _hitTally = tally;
                    bool more;
                    try
                    {
                        more = strategy.MoveNext();
                    }
                    finally
                    {
                        _hitTally = null;
                    }
                    if (!more) break;
                    yield return strategy.Current;
                }
            }
            if (tally.Removed > 0)
                World.GetSystem<VoxelHits>().Report(new VoxelHit(this, point, normal, relativeVel, tally.Removed, tally.Colours));

            if (!destroyDestructionPercentage) onDestruction?.Invoke(point, relativeVel);
            if (destroyDestructionPercentage)
            {
                destructionPercentage = DestroyedShare();
                onDestructionPercentage?.Invoke(point, relativeVel, destructionPercentage);
                if (destructionPercentage >= percentForDestroy) ReconstructionPercentageReached?.Invoke();
            }
            if (!activeRb && destructionGS.physicsOnCollision) BecomeBody();
            if (destructionCount == 1)
            {
                if (recalculationI is { IsRunning: true } previous) yield return previous;
                if (meshFiler is { IsAlive: true } filter) recalculationI = StartRoutine(CreateVoxelMesh(filter, false));
            }
        }
        finally
        {
            // Also when stopped at a wait; a reset that zeroes the count first must not leave it negative.
            if (destructionCount > 0) destructionCount--;
        }
    }

    private IEnumerator<object?> Strategy(float strength, Vector3 point, Vector3 normal, float overrideMax) => destructionType switch
    {
        DestructionType.PassiveVoxelRemoval => PassiveVoxelRemoval(strength, point, normal, overrideMax),
        DestructionType.ActiveVoxelRemoval => ActiveVoxelRemoval(strength, point, normal, overrideMax),
        DestructionType.FragmentationRemoval => FragmentationRemoval(strength, point, normal, overrideMax),
        DestructionType.PreCalculatedFragments => PreCalculatedFragments(strength, point, normal, overrideMax),
        _ => Enumerable.Empty<object?>().GetEnumerator(),
    };

    /// <summary>Removes the voxels nearest the hit, up to strength × <c>collisionStrength</c>, and pays for that many.</summary>
    public IEnumerator<object?> PassiveVoxelRemoval(float strength, Vector3 point, Vector3 normal, float overrideMax) =>
        VoxelRemoval(strength, point, normal, overrideMax, withDebris: false);

    /// <summary>As the passive removal, with a debris cube flying off for every voxel.</summary>
    public IEnumerator<object?> ActiveVoxelRemoval(float strength, Vector3 point, Vector3 normal, float overrideMax) =>
        VoxelRemoval(strength, point, normal, overrideMax, withDebris: true);

    private IEnumerator<object?> VoxelRemoval(float strength, Vector3 point, Vector3 normal, float overrideMax, bool withDebris)
    {
        var localPoint = meshFiler!.Transform.InverseTransformPoint(point);
        int removalCount = FloorToInt(strength * destructionGS.collisionStrength);
        var col = NoVoxelColor;
        float radius = SearchRadius(overrideMax);
        for (int i = 0; i < removalCount; i++)
        {
            int voxel = GetNearestVoxel(localPoint, radius);
            if (voxel < 0) break;
            col = data.Blocks[voxel].color;
            _hitTally?.Add(col);
            if (withDebris) SpawnDebrisCube(voxel, col, normal);
            RemoveVoxel(voxel);
        }
        // The planned count is paid, also when fewer voxels were in reach.
        ShowReward(Reward((float)totalScoresCount * removalCount, initialVoxelCount), point);
        if (delayRecalculation) yield return null;
        PlayHitEffect(point, normal, removalCount, col);
    }

    /// <summary>
    /// Breaks pieces off around the hit: each a walk from the nearest voxel through random neighbours, built as a
    /// detached body. strength × <c>collisionStrength</c> is the voxel budget, each piece costing one more than its
    /// voxels. Grants no reward.
    /// </summary>
    public IEnumerator<object?> FragmentationRemoval(float strength, Vector3 point, Vector3 normal, float overrideMax)
    {
        var meshTransform = meshFiler!.Transform;
        var localPoint = meshTransform.InverseTransformPoint(point);
        int removalCount = FloorToInt(strength * destructionGS.collisionStrength);
        float radius = SearchRadius(overrideMax);
        int relativePiece = relativeSize ? RoundPieceSize(strength * destructionFRS.relativeFragmentScale) : 0;
        int j = 0;
        while (j < removalCount)
        {
            int size = relativeSize ? relativePiece : Random.Range(destructionFNRS.minFragmentSize, destructionFNRS.maxFragmentSize);
            int cell = GetNearestVoxel(localPoint, radius);
            if (cell < 0) break;
            // A walk never takes more cells than the grid has, whatever size was asked for.
            var fragmentArray = new List<PositionedVoxel>(Math.Clamp(size, 0, data.Blocks.Length));
            for (int k = 0; k < size; k++)
            {
                if (k > 0)
                {
                    cell = GetRandomNeighboar(cell);
                    if (cell < 0) break;
                }
                fragmentArray.Add(TakeForPiece(cell));
            }
            if (delayRecalculation) yield return null;
            if (fragmentArray.Count >= 1)
            {
                BreakOffPiece(fragmentArray, meshTransform, normal);
                j += fragmentArray.Count;
            }
            j++;
        }
    }

    /// <summary>
    /// Releases the precalculated fragments nearest the hit that lie within the search radius (world units), found
    /// by a background search of which a model runs one at a time.
    /// </summary>
    public IEnumerator<object?> PreCalculatedFragments(float strength, Vector3 point, Vector3 normal, float overrideMax)
    {
        if (!destructionPFS.useJobFragmentation) yield break;
        float meanRadius = (destructionPFS.fragSphereRadiusMin + destructionPFS.fragSphereRadiusMax) * 0.5f;
        int removalCount = FloorToInt(strength * destructionGS.collisionStrength / meanRadius);
        if (removalCount < 1) yield break;

        for (int look = 1; fragmentBuilder is not null; look++)
        {
            if (look >= FragmentSearchLooks) yield break; // still taken at the last look: nothing removed, nothing paid
            yield return null;
        }

        var fragments = fragmentsT ?? [];
        int n = fragments.Length;
        // Slots past the number of fragments could only hold -1; not asking for them keeps a wild count from
        // allocating a wild buffer.
        var builder = new FragmentBuilder(fragments, Math.Min(removalCount, n), point, useLiteralForms ? null : FragmentSearchBuffers(), Log);
        fragmentBuilder = builder;
        int[] result;
        try
        {
            if (delayRecalculation) yield return null;
            result = builder.GetFragments();
        }
        finally
        {
            builder.Dispose();
            // A reset during the wait has emptied the slot already, and a later hit may hold it by now.
            if (fragmentBuilder == builder) fragmentBuilder = null;
        }

        float radius = SearchRadius(overrideMax);
        float radiusSquared = radius * radius;
        int released = 0;
        foreach (int f in result)
        {
            if (f < 0 || f >= n) break;
            var obj = fragments[f];
            if (obj is not { IsAlive: true } || obj.GetComponent<VoxelFragment>() is not { } fragment) continue;
            if (Vector3.DistanceSquared(obj.Transform.Position, point) > radiusSquared) continue;
            ReleaseFragment(obj, fragment, normal);
            released++;
        }
        // Every hit that gets this far is worth at least a hundredth of the budget.
        ShowReward(Reward(MathF.Max(released, n / 100f) * totalScoresCount, n), point);
    }

    private void ReleaseFragment(SceneObject obj, VoxelFragment fragment, Vector3 normal)
    {
        var blocks = data.Blocks;
        var view = _meshView is not null && _meshView.Describes(data) ? _meshView : null;
        foreach (int cell in fragment.fragment)
        {
            // The colours stay: a reset or a later look at the grid still sees what the cell was.
            if ((uint)cell >= (uint)blocks.Length || !blocks[cell].active) continue;
            blocks[cell].active = false;
            _hitTally?.Add(blocks[cell].color);
            _voxelSearch?.SetActive(cell, false);
            view?.Set(cell, blocks[cell]);
        }
        obj.SetActive(true);
        fragment.AutoDestroy();
        World.GetSystem<ReleasedFragments>().Add(fragment);
        obj.SetParent(null);
        var body = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
        body.Mass = CellMass() * fragment.fragment.Length;
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        body.Constraints = constraints;
        body.Interpolation = interpolation;
        body.CollisionDetection = collisionMode;
        body.AddForce(normal * destructionGS.collisionForce, ForceMode.Impulse);
    }

    /// <summary>
    /// The active cell nearest to <paramref name="point"/> (mesh-object space): lowest squared distance to its grid
    /// coordinates, lowest index on a tie, below 999; -1 when there is none or it lies beyond <paramref name="maxDistance"/>.
    /// </summary>
    public int GetNearestVoxel(Vector3 point, float maxDistance)
    {
        if (data.IsEmpty) return -1;
        if (useLiteralForms) return NearestVoxelSearch.Scan(data, point, maxDistance);
        return VoxelSearch().Find(point, maxDistance);
    }

    /// <summary>
    /// An active face neighbour of cell <paramref name="voxel"/>: the six directions (+x, +y, +z, −x, −y, −z) tried
    /// once each in turn from a random one; -1 when none is active or inside the grid.
    /// </summary>
    public int GetRandomNeighboar(int voxel)
    {
        if (data.IsEmpty || (uint)voxel >= (uint)data.Blocks.Length) return -1;
        var c = VoxelData.Coordinates(voxel, length.X, length.Y);
        int start = Random.Range(0, 6);
        for (int k = 0; k < 6; k++)
        {
            int d = (start + k) % 6;
            int step = d < 3 ? 1 : -1;
            int x = c.X + (d % 3 == 0 ? step : 0);
            int y = c.Y + (d % 3 == 1 ? step : 0);
            int z = c.Z + (d % 3 == 2 ? step : 0);
            if (x < 0 || y < 0 || z < 0 || x >= length.X || y >= length.Y || z >= length.Z) continue;
            int index = x + length.X * (y + length.Y * z);
            if (data.Blocks[index].active) return index;
        }
        return -1;
    }

    /// <summary>Overwrites cell <paramref name="index"/> with a removed voxel, keeping the nearest-voxel search in step.</summary>
    public void RemoveVoxel(int index) => SetVoxel(index, Voxel.Removed);

    /// <summary>Writes one cell of the live grid; writes to single cells go through here so that the search stays right.</summary>
    public void SetVoxel(int index, Voxel voxel)
    {
        if (data.IsEmpty || (uint)index >= (uint)data.Blocks.Length) return;
        data.Blocks[index] = voxel;
        _voxelSearch?.SetActive(index, voxel.active);
        if (_meshView is not null && _meshView.Describes(data)) _meshView.Set(index, voxel);
    }

    /// <summary>Active cells now, without a pass over the grid while the search describes it.</summary>
    public int ActiveVoxelCount()
    {
        if (data.IsEmpty) return 0;
        if (useLiteralForms) return GetVoxelCount();
        var search = VoxelSearch();
        return search.IsLaidOut ? search.ActiveCount : GetVoxelCount();
    }

    /// <summary>The search over the live grid, taken afresh when the grid array was replaced (a load, a reset).</summary>
    private NearestVoxelSearch VoxelSearch()
    {
        _voxelSearch ??= new NearestVoxelSearch();
        if (!_voxelSearch.Describes(data)) _voxelSearch.Build(data);
        return _voxelSearch;
    }

    private FragmentSearchBuffers FragmentSearchBuffers() => _fragmentSearchBuffers ??= new FragmentSearchBuffers();

    /// <summary>Frees the buffers the fragment searches share; the search in use, if any, has been disposed.</summary>
    private void DisposeFragmentSearchBuffers()
    {
        _fragmentSearchBuffers?.Dispose();
        _fragmentSearchBuffers = null;
    }

    private float DestroyedShare()
    {
        // A model that had nothing at load has lost nothing; the division would give no share at all.
        if (initialVoxelCount <= 0) return 0f;
        return 1f - (float)ActiveVoxelCount() / initialVoxelCount;
    }

    private float SearchRadius(float overrideMax) => overrideMax == -1f ? destructionGS.maxVoxelDistance : overrideMax;

    /// <summary>Mass of one grid cell.</summary>
    private float CellMass()
    {
        long cells = (long)length.X * length.Y * length.Z;
        return cells > 0 ? totalMass / cells : totalMass;
    }

    private PositionedVoxel TakeForPiece(int cell)
    {
        var c = data.Blocks[cell].color;
        _hitTally?.Add(c);
        var voxel = new PositionedVoxel(VoxelData.Coordinates(cell, length.X, length.Y).ToVector3(), new Color(c.R * 255f, c.G * 255f, c.B * 255f, 255f));
        RemoveVoxel(cell);
        return voxel;
    }

    private void BreakOffPiece(List<PositionedVoxel> fragmentArray, Engine.Scene.Transform meshTransform, Vector3 normal)
    {
        var piece = World.CreateObject(SceneObject.Name + " Fragment");
        // Turned as the model is: the piece's mesh child turns the grid as the model's mesh object does.
        piece.Transform.SetPositionAndRotation(meshTransform.TransformPoint(GetMinV3(fragmentArray)), Transform.Rotation);
        piece.Transform.LocalScale = new Vector3(objectScale);
        int count = fragmentArray.Count;
        var voxelStruct = piece.AddComponent<VoxelStruct>();
        if (delayRecalculation) voxelStruct.shownBy = this;
        voxelStruct.BuildObject(fragmentArray, material, allocator, delayRecalculation, isResetable ? this : null);
        var body = piece.AddComponent<Rigidbody>();
        body.Mass = CellMass() * count;
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        body.Interpolation = interpolation;
        body.AddForce(normal * destructionGS.collisionForce, ForceMode.Impulse);
        if (delayRecalculation) activateOnRecalculation.Add(piece);
        World.GetSystem<DetachedPieces>().Add(piece);
    }

    private void SpawnDebrisCube(int voxel, Color col, Vector3 normal)
    {
        var position = meshFiler!.Transform.TransformPoint(VoxelData.Coordinates(voxel, length.X, length.Y).ToVector3());
        var cube = World.GetSystem<DebrisCubes>().Spawn(new DebrisCubes.Request
        {
            Position = position,
            Rotation = Transform.Rotation,
            Scale = objectScale,
            Mass = CellMass(),
            Color = col,
            Material = material,
            Interpolation = interpolation,
            Impulse = normal * destructionGS.collisionForce,
            Hidden = delayRecalculation,
        });
        if (delayRecalculation) activateOnRecalculation.Add(cube);
    }

    private void PlayHitEffect(Vector3 point, Vector3 normal, int removalCount, Color col)
    {
        if (particle is null || removalCount < 1) return;
        // Held in a batch so that the colour is set before the effect's first burst is emitted.
        World.BeginBatch();
        SceneObject effect;
        try
        {
            effect = World.Instantiate(particle, point, FromToRotation(Vector3.UnitY, normal));
            if (effect.GetComponentInChildren<ParticleEmitter>(includeInactive: true) is { } emitter) emitter.StartColor = col;
        }
        finally
        {
            World.EndBatch();
        }
        World.Destroy(effect, 1f);
    }

    private void BecomeBody()
    {
        if (meshFiler is not { IsAlive: true } filter) return;
        activeRb = true;
        var meshObject = filter.SceneObject;
        if (meshObject.GetComponent<MeshCollider>() is { } collider) collider.Convex = true;
        var body = meshObject.GetComponent<Rigidbody>() ?? meshObject.AddComponent<Rigidbody>();
        body.Mass = totalMass;
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        body.Constraints = constraints;
        body.Interpolation = interpolation;
        body.CollisionDetection = collisionMode;
    }

    private void ShowReward(int reward, Vector3 point)
    {
        if (FlyUIShower.Instance is { IsAlive: true } shower) shower.ShowDestroyUI(reward, point, Vector3.One, false);
    }

    /// <summary>
    /// A reward share truncated to an int: <paramref name="numerator"/> ÷ <paramref name="denominator"/>. Nothing for a
    /// denominator of 0 or less (a model that had no voxels, or no fragments), where the float division would give
    /// infinity or NaN and the truncation anything at all; capped at the largest int.
    /// </summary>
    internal static int Reward(float numerator, int denominator)
    {
        if (denominator <= 0) return 0;
        float share = numerator / denominator;
        if (!(share >= 1f)) return 0;
        return share >= int.MaxValue ? int.MaxValue : (int)share;
    }

    /// <summary>Floor to an int; NaN gives 0 and values beyond the int range the nearest end of it.</summary>
    internal static int FloorToInt(float value)
    {
        if (float.IsNaN(value)) return 0;
        double f = Math.Floor((double)value);
        return f >= int.MaxValue ? int.MaxValue : f <= int.MinValue ? int.MinValue : (int)f;
    }

    /// <summary>A piece size: rounded in double precision, halves to the even integer; never negative.</summary>
    internal static int RoundPieceSize(float value)
    {
        if (!(value > 0f)) return 0;
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : (int)r;
    }

    /// <summary>The rotation that turns <paramref name="from"/> onto <paramref name="to"/>; none for a zero direction.</summary>
    internal static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (!(lf > 1e-6f) || !(lt > 1e-6f) || !float.IsFinite(lt)) return Quaternion.Identity;
        var a = from / lf;
        var b = to / lt;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis across them.
            var axis = Vector3.Cross(a, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(a, Vector3.UnitZ);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    partial void AddVoxelCollider(SceneObject meshObject)
    {
        float scale = collisionScale;
        meshObject.AddComponent<VoxelCollider>(c => c.collisionScale = scale);
    }
}
