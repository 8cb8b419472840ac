using System.Numerics;
using System.Runtime.InteropServices;
using Brickfall.Engine;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using EngineCamera = Brickfall.Engine.Rendering.Camera;
using Brickfall.Engine.Mathematics;
using EngineColor = Brickfall.Engine.Mathematics.Color;
using EngineMesh = Brickfall.Engine.Rendering.Mesh;

namespace Brickfall.Desktop.Rendering;

/// <summary>The colour and lighting a mesh is drawn with; meshes that share it can share a buffer.</summary>
public readonly record struct MaterialKey(EngineColor Color, bool Unlit);

/// <summary>One draw call: a chunk, where it goes (Raylib's model matrix) and how it is coloured.</summary>
public readonly record struct DrawCommand(MeshChunk Chunk, Matrix4x4 Model, MaterialKey Material, float Distance)
{
    /// <summary>
    /// The chunk's one normal in the world (Raylib's frame), as the shader's normal matrix would carry it; null when
    /// its vertices' normals differ.
    /// </summary>
    public Vector3? WorldNormal()
    {
        if (Chunk.UniformNormal is not { } n) return null;
        if (Model.IsIdentity) return n;
        // Raylib's model matrix is column-major: transposed, it carries row vectors as System.Numerics does.
        var rows = Matrix4x4.Transpose(Model);
        if (!Matrix4x4.Invert(rows, out var inverse)) return null;
        var world = Vector3.TransformNormal(n, Matrix4x4.Transpose(inverse));
        return world.LengthSquared() > 0f ? Vector3.Normalize(world) : null;
    }
}

/// <summary>Draw calls and triangles submitted for one frame's meshes.</summary>
public readonly record struct DrawStats(int DrawCalls, long Triangles);

/// <summary>
/// A mesh as the renderer holds it, for one version of it: its box at once, its chunks when first drawn on its own
/// (a mesh that is only ever merged is never chunked by itself).
/// </summary>
public sealed class PreparedMesh
{
    private Func<List<MeshChunk>>? _chunker;
    private List<MeshChunk>? _chunks;

    public PreparedMesh(int version, Vector3 min, Vector3 max, Func<List<MeshChunk>> chunker)
    {
        Version = version;
        Min = min;
        Max = max;
        _chunker = chunker;
    }

    public PreparedMesh(int version, Vector3 min, Vector3 max, List<MeshChunk> chunks)
    {
        Version = version;
        Min = min;
        Max = max;
        _chunks = chunks;
    }

    public int Version { get; }

    public List<MeshChunk> Chunks
    {
        get
        {
            if (_chunks is null)
            {
                _chunks = _chunker!();
                _chunker = null;
            }
            return _chunks;
        }
    }

    /// <summary>The box around the vertices, in the mesh's own frame.</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>Adds the chunks made so far (those the GPU may hold) to <paramref name="released"/>.</summary>
    public void ReleaseInto(List<MeshChunk> released)
    {
        if (_chunks is not null) released.AddRange(_chunks);
        _upgrade = null;
    }

    private Task<List<MeshChunk>?>? _upgrade;

    /// <summary>
    /// Chunks that draw the same picture for less, worked out on another thread; until they are ready (and if they
    /// come to nothing) the chunks made at once stand.
    /// </summary>
    public void UpgradeLater(Func<List<MeshChunk>?> better) => _upgrade = Task.Run(() =>
    {
        try
        {
            return better();
        }
        catch (Exception)
        {
            // A mesh the faster form cannot take keeps its plain chunks; nothing is lost but the saving.
            return null;
        }
    });

    /// <summary>Takes the better chunks once they are ready, handing the plain ones to <paramref name="released"/>; true when it did.</summary>
    public bool TakeUpgrade(List<MeshChunk> released)
    {
        if (_upgrade is not { IsCompleted: true } upgrade) return false;
        _upgrade = null;
        if (upgrade.Result is not { } better) return false;
        _ = Chunks;
        released.AddRange(_chunks!);
        _chunks = better;
        return true;
    }
}

/// <summary>
/// What a frame draws, worked out without a GPU: the lit meshes the main camera can see, as few and as small draw
/// calls as keep the picture the same, plus the lights, lines and particles. Meshes wholly outside the view are left
/// out; chunks whose faces all turn away from the eye are left out; inactive objects are never visited.
/// Meshes that hold still are merged: once a small mesh has kept its place and version for
/// <see cref="SettleFrames"/> frames it joins the buffer of its area of the world (a cell of
/// <see cref="CellSize"/> metres) and its material, and the cell's buffer is made again in the very frame a member
/// moves, changes or goes, so a changed mesh shows at once, drawn on its own until it settles again. Small meshes in
/// motion (debris, pieces) are merged afresh every frame. Large meshes (buildings) keep buffers of their own: they
/// are few draw calls already, and merging them would put a rebuild of their neighbours on every hit.
/// </summary>
public sealed class DrawList
{
    public const int SettleFrames = 30;

    private static readonly Color32 White = new(255, 255, 255);
    public const float CellSize = 24f;

    /// <summary>
    /// Meshes up to this many vertices are merged with others. A small house or a tree has more: drawn on its own,
    /// it becomes a few textured rectangles, far fewer triangles than its quads even merged.
    /// </summary>
    public const int MaxMergedVertices = 2048;

    private readonly Dictionary<EngineMesh, PreparedMesh> _prepared = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineMesh> _liveMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, Item> _items = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CellKey, Cell> _cells = new();
    private readonly List<PreparedMesh> _moving = new();
    private readonly Dictionary<MaterialKey, List<Member>> _movingByMaterial = new();
    private readonly List<DrawCommand> _commands = new();
    private readonly List<(Vector3 TowardLight, Vector3 Color)> _lights = new();
    private readonly List<Vector3> _ambients = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<CellKey> _emptyCells = new();
    private readonly List<MeshChunk> _released = new();
    private long _frame;

    /// <summary>The lit draw calls of the frame, nearest first (so that hidden surfaces fail the depth test early).</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    public IReadOnlyList<(Vector3 TowardLight, Vector3 Color)> Lights => _lights;
    public IReadOnlyList<Vector3> Ambients => _ambients;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    public EngineCamera? Camera { get; private set; }

    /// <summary>
    /// Large voxel meshes drawn on their own become few textured rectangles (<see cref="SurfaceAtlas"/>); only for a
    /// renderer that has the shader to draw them.
    /// </summary>
    public bool SurfaceTextures { get; set; }

    /// <summary>
    /// The textured rectangles are worked out on another thread while the mesh draws as it is; off, they are made in
    /// the frame the mesh is first drawn, so that a run of fixed frames (a screenshot) always draws the same.
    /// </summary>
    public bool SurfacesInBackground { get; set; }

    public DrawStats Stats { get; private set; }

    /// <summary>Buffers merged from several meshes made so far (cells and the moving meshes of a frame).</summary>
    public long MergeCount { get; private set; }

    /// <summary>
    /// Mesh versions taken in and cells made again so far: it stands still once a scene has loaded and settled,
    /// however much moves in it (meshes in motion are merged every frame and not counted here).
    /// </summary>
    public long ChangeCount { get; private set; }

    /// <summary>Cells holding merged meshes now.</summary>
    public int CellCount => _cells.Count;

    /// <summary>
    /// Chunks that no longer draw anything since the last call, for the renderer to free their GPU copies. The list
    /// is emptied by the next <see cref="Build"/>.
    /// </summary>
    public IReadOnlyList<MeshChunk> Released => _released;

    /// <summary>Works out the frame for the world's main camera at the given width-to-height ratio.</summary>
    public void Build(World world, float aspect)
    {
        _frame++;
        _released.Clear();
        _commands.Clear();
        _lights.Clear();
        _ambients.Clear();
        _lines.Clear();
        _emitters.Clear();
        _liveMeshes.Clear();
        foreach (var list in _movingByMaterial.Values) list.Clear();
        ReleaseMoving();

        Camera = EngineCamera.MainOf(world);
        var frustum = Camera is null ? default : Frustum.Of(Camera, aspect);
        var eye = Camera?.Transform.Position ?? Vector3.Zero;

        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf) Visit(roots[i], Camera is not null, false, frustum, eye);

        DropGone();
        RebuildDirtyCells();
        DropUnusedPrepared();
        if (Camera is null)
        {
            Stats = default;
            return;
        }
        foreach (var cell in _cells.Values)
            if (cell.Mesh is { } merged && frustum.Sees(merged.Min, merged.Max))
                Emit(merged, frustum, cell.Key.Material, eye);
        foreach (var (material, members) in _movingByMaterial)
        {
            if (members.Count == 0) continue;
            foreach (var merged in Merge(members, moving: true))
            {
                _moving.Add(merged);
                Emit(merged, frustum, material, eye);
            }
        }

        _commands.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        long triangles = 0;
        foreach (var c in _commands) triangles += c.Chunk.TriangleCount;
        Stats = new DrawStats(_commands.Count, triangles);
    }

    /// <param name="onBody">The object moves with a physics body (its own or a parent's): debris, pieces, fragments.</param>
    private void Visit(SceneObject obj, bool drawing, bool onBody, in Frustum frustum, Vector3 eye)
    {
        if (obj.IsDestroyed) return;
        MeshFilter? filter = null;
        MeshRenderer? renderer = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case MeshFilter f:
                    filter = f;
                    break;
                case MeshRenderer r when r.Enabled:
                    renderer = r;
                    break;
                case Light l when l.Enabled && l.Kind == LightKind.Directional:
                {
                    var color = new Vector3(l.Color.R, l.Color.G, l.Color.B);
                    _lights.Add((RaylibSpace.Direction(-l.Transform.Forward), color * l.Intensity));
                    _ambients.Add(color * l.Ambient);
                    break;
                }
                case LineRenderer line when line.Enabled:
                    _lines.Add(line);
                    break;
                case ParticleEmitter e when e.Enabled && e.HasParticles:
                    _emitters.Add(e);
                    break;
                case Engine.Physics.Rigidbody { IsKinematic: false }:
                    onBody = true;
                    break;
            }
        }
        if (filter?.Mesh is { } mesh && renderer is not null && mesh.VertexCount > 0 && mesh.IndexCount > 0)
            Place(renderer, mesh, obj.Transform.LocalToWorld, drawing, onBody, frustum, eye);
        // Indexed loops: this walk runs every frame over the whole tree and should not allocate enumerators.
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) Visit(children[i], drawing, onBody, frustum, eye);
    }

    private void Place(MeshRenderer renderer, EngineMesh mesh, in Matrix4x4 localToWorld, bool drawing, bool onBody, in Frustum frustum, Vector3 eye)
    {
        _liveMeshes.Add(mesh);
        var material = new MaterialKey(renderer.MaterialColor, renderer.Unlit);
        if (!_items.TryGetValue(renderer, out var item))
        {
            item = new Item();
            _items[renderer] = item;
        }
        item.Seen = _frame;
        if (!ReferenceEquals(item.Mesh, mesh) || item.Version != mesh.Version || item.LocalToWorld != localToWorld || item.Material != material)
        {
            item.Cell?.Leave(item);
            item.Mesh = mesh;
            item.Version = mesh.Version;
            item.LocalToWorld = localToWorld;
            item.Material = material;
            item.StillFrames = 0;
        }
        else if (item.StillFrames < SettleFrames) item.StillFrames++;

        if (item.Cell is not null) return;
        bool small = mesh.VertexCount <= MaxMergedVertices;
        var prepared = Prepare(mesh);
        if (small && item.StillFrames >= SettleFrames)
        {
            var (min, max) = Frustum.WorldBox(prepared.Min, prepared.Max, localToWorld);
            var key = new CellKey(CellOf((min + max) * 0.5f), material, onBody);
            if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new Cell(key);
            cell.Join(item);
            return;
        }
        if (!drawing) return;
        var (lo, hi) = Frustum.WorldBox(prepared.Min, prepared.Max, localToWorld);
        if (!frustum.Sees(lo, hi)) return;
        float distance = DistanceToBox(eye, lo, hi);
        if (small)
        {
            if (!_movingByMaterial.TryGetValue(material, out var list)) _movingByMaterial[material] = list = new List<Member>();
            list.Add(new Member(mesh, localToWorld));
            return;
        }
        // The eye in the mesh's frame; a mirroring matrix turns faces inside out, so nothing is skipped for it.
        bool turnable = Matrix4x4.Invert(localToWorld, out var worldToLocal) && localToWorld.GetDeterminant() > 0f;
        var localEye = turnable ? Vector3.Transform(eye, worldToLocal) : Vector3.Zero;
        var model = RaylibSpace.Model(localToWorld);
        if (prepared.TakeUpgrade(_released)) ChangeCount++;
        bool whole = prepared.Chunks.Count == 1;
        foreach (var chunk in prepared.Chunks)
        {
            if (turnable && chunk.TurnedAwayFrom(localEye)) continue;
            float near = distance;
            if (!whole)
            {
                var (cMin, cMax) = Frustum.WorldBox(chunk.Min, chunk.Max, localToWorld);
                if (!frustum.Sees(cMin, cMax)) continue;
                near = DistanceToBox(eye, cMin, cMax);
            }
            _commands.Add(new DrawCommand(chunk, model, material, near));
        }
    }

    /// <summary>Adds the chunks of a merged mesh (already in the world frame) that are in view and face the eye.</summary>
    private void Emit(PreparedMesh merged, in Frustum frustum, MaterialKey material, Vector3 eye)
    {
        foreach (var chunk in merged.Chunks)
            if (!chunk.TurnedAwayFrom(eye) && frustum.Sees(chunk.Min, chunk.Max))
                _commands.Add(new DrawCommand(chunk, Matrix4x4.Identity, material, DistanceToBox(eye, chunk.Min, chunk.Max)));
    }

    private PreparedMesh Prepare(EngineMesh mesh)
    {
        if (_prepared.TryGetValue(mesh, out var prepared))
        {
            if (prepared.Version == mesh.Version) return prepared;
            prepared.ReleaseInto(_released);
        }
        ChangeCount++;
        var (min, max) = BoxOf(mesh.Vertices);
        bool textured = SurfaceTextures && mesh.VertexCount > MaxMergedVertices;
        if (textured && SurfacesInBackground)
        {
            // The arrays as they are now: the mesh may be given new ones while the worker reads.
            var (vertices, indices, colors) = (mesh.Vertices, TriangleIndices.Of(mesh), MeshChunker.ColorsOf(mesh));
            prepared = new PreparedMesh(mesh.Version, min, max, () => MeshChunker.Split(mesh));
            prepared.UpgradeLater(() => SurfaceAtlas.Split(vertices, indices, colors));
        }
        else prepared = new PreparedMesh(mesh.Version, min, max, () => (textured ? SurfaceAtlas.Split(mesh) : null) ?? MeshChunker.Split(mesh));
        _prepared[mesh] = prepared;
        return prepared;
    }

    /// <summary>Items not drawn this frame (gone, switched off or hidden) leave their cells.</summary>
    private void DropGone()
    {
        foreach (var (renderer, item) in _items)
            if (item.Seen != _frame) _gone.Add(renderer);
        foreach (var renderer in _gone)
        {
            _items[renderer].Cell?.Leave(_items[renderer]);
            _items.Remove(renderer);
        }
        _gone.Clear();
    }

    private void RebuildDirtyCells()
    {
        foreach (var (key, cell) in _cells)
        {
            if (!cell.Dirty) continue;
            cell.Dirty = false;
            ChangeCount++;
            cell.Mesh?.ReleaseInto(_released);
            cell.Mesh = null;
            if (cell.Members.Count == 0)
            {
                _emptyCells.Add(key);
                continue;
            }
            var members = new List<Member>(cell.Members.Count);
            foreach (var item in cell.Members) members.Add(new Member(item.Mesh!, item.LocalToWorld));
            var parts = Merge(members);
            cell.Mesh = parts.Count == 1 ? parts[0] : Combine(parts);
        }
        foreach (var key in _emptyCells) _cells.Remove(key);
        _emptyCells.Clear();
    }

    private static PreparedMesh Combine(List<PreparedMesh> parts)
    {
        var chunks = new List<MeshChunk>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
        {
            chunks.AddRange(p.Chunks);
            min = Vector3.Min(min, p.Min);
            max = Vector3.Max(max, p.Max);
        }
        return new PreparedMesh(0, min, max, chunks);
    }

    /// <summary>Prepared meshes of meshes no filter holds any more are let go, with their GPU copies.</summary>
    private void DropUnusedPrepared()
    {
        List<EngineMesh>? stale = null;
        foreach (var (mesh, prepared) in _prepared)
        {
            if (_liveMeshes.Contains(mesh)) continue;
            (stale ??= new List<EngineMesh>()).Add(mesh);
            prepared.ReleaseInto(_released);
        }
        if (stale is null) return;
        foreach (var mesh in stale) _prepared.Remove(mesh);
    }

    private void ReleaseMoving()
    {
        foreach (var m in _moving) m.ReleaseInto(_released);
        _moving.Clear();
    }

    /// <summary>
    /// Meshes carried into the world frame and joined, then chunked as one mesh; one prepared mesh per
    /// <see cref="MaxMergedVertices"/>-sized run of members keeps a rebuild's arrays bounded.
    /// </summary>
    private List<PreparedMesh> Merge(List<Member> members, bool moving = false)
    {
        var result = new List<PreparedMesh>();
        int start = 0;
        while (start < members.Count)
        {
            int vertices = 0, triangles = 0, end = start;
            while (end < members.Count && (end == start || vertices + members[end].Mesh.VertexCount <= MeshChunker.MaxVertices))
            {
                vertices += members[end].Mesh.VertexCount;
                triangles += members[end].Mesh.IndexCount;
                end++;
            }
            result.Add(MergeRun(members, start, end, vertices, triangles, moving));
            start = end;
        }
        MergeCount++;
        return result;
    }

    private static PreparedMesh MergeRun(List<Member> members, int start, int end, int vertexCount, int indexCount, bool moving)
    {
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color32[vertexCount];
        var triangles = new int[indexCount];
        int v0 = 0, t0 = 0;
        for (int m = start; m < end; m++)
        {
            var (mesh, localToWorld) = members[m];
            var source = mesh.Vertices;
            var sourceTriangles = TriangleIndices.Of(mesh);
            var sourceNormals = mesh.Normals.Length == source.Length ? mesh.Normals : MeshChunker.SmoothNormals(source, sourceTriangles);
            var sourceColors = MeshChunker.ColorsOf(mesh);
            // Normals go by the inverse transpose, as the shader's normal matrix takes them for a mesh of its own.
            var normalMatrix = Matrix4x4.Invert(localToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : localToWorld;
            for (int i = 0; i < source.Length; i++)
            {
                vertices[v0 + i] = Vector3.Transform(source[i], localToWorld);
                var n = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
                normals[v0 + i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : n;
                colors[v0 + i] = sourceColors?[i] ?? White;
            }
            for (int i = 0; i < sourceTriangles.Length; i++) triangles[t0 + i] = sourceTriangles[i] + v0;
            v0 += source.Length;
            t0 += sourceTriangles.Length;
        }
        var (min, max) = BoxOf(vertices);
        // Merged afresh next frame, a moving batch is not worth sorting into face groups; a cell's is drawn for long.
        var chunks = moving && vertexCount <= MeshChunker.MaxVertices
            ? MeshChunker.Whole(vertices, normals, colors, triangles, min, max)
            : MeshChunker.Split(vertices, normals, colors, new TriangleIndices(triangles));
        return new PreparedMesh(0, min, max, chunks);
    }

    private static (Vector3 Min, Vector3 Max) BoxOf(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    private static float DistanceToBox(Vector3 p, Vector3 min, Vector3 max) =>
        Vector3.Distance(p, Vector3.Clamp(p, min, max));

    private static (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    private readonly record struct Member(EngineMesh Mesh, Matrix4x4 LocalToWorld);

    /// <summary>
    /// Bodies at rest (debris, fragments) share cells of their own: they come and go far more often than the props,
    /// and the props' buffers need not be made again each time.
    /// </summary>
    private readonly record struct CellKey((int X, int Z) Cell, MaterialKey Material, bool Bodies);

    private sealed class Item
    {
        public EngineMesh? Mesh;
        public int Version;
        public Matrix4x4 LocalToWorld;
        public MaterialKey Material;
        public int StillFrames;
        public long Seen;
        public Cell? Cell;
    }

    private sealed class Cell(CellKey key)
    {
        public CellKey Key { get; } = key;
        public List<Item> Members { get; } = new();
        public PreparedMesh? Mesh { get; set; }
        public bool Dirty { get; set; }

        public void Join(Item item)
        {
            Members.Add(item);
            item.Cell = this;
            Dirty = true;
        }

        public void Leave(Item item)
        {
            Members.Remove(item);
            item.Cell = null;
            Dirty = true;
        }
    }
}
