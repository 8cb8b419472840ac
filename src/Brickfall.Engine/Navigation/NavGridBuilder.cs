using System.Numerics;

namespace Brickfall.Engine.Navigation;

/// <summary>A box seen from above: the part of an obstacle's collider that stands in the agents' way, in world x and z.</summary>
internal readonly record struct FootRect(float MinX, float MinZ, float MaxX, float MaxZ);

/// <summary>One obstacle as gathered from the scene for a bake or a patch.</summary>
internal sealed record ObstacleInput(int Key, FootRect[] Rects, bool Keep);

/// <summary>The cells one obstacle covers, in its own rectangle of the grid.</summary>
internal sealed class Footprint(int x0, int z0, int width, int depth, bool[] cells)
{
    public int X0 { get; } = x0;
    public int Z0 { get; } = z0;
    public int Width { get; } = width;
    public int Depth { get; } = depth;
    public bool[] Cells { get; } = cells;

    public bool Covers(int x, int z)
    {
        int lx = x - X0, lz = z - Z0;
        return (uint)lx < (uint)Width && (uint)lz < (uint)Depth && Cells[lz * Width + lx];
    }
}

/// <summary>
/// Builds a <see cref="NavGrid"/> from obstacle footprints and keeps what it needs to patch it: how many footprints
/// cover each cell, and each obstacle's own footprint to take away again. Pure data: the bake runs it on a worker,
/// patches on the main thread, never both at once.
/// </summary>
internal sealed class NavGridBuilder
{
    private readonly ushort[] _cover;
    private readonly ushort[] _open;
    private readonly Dictionary<int, Footprint> _footprints = new();
    private readonly (int Dx, int Dz)[] _kernel;
    private int _dirtyX0 = int.MaxValue, _dirtyZ0 = int.MaxValue, _dirtyX1 = -1, _dirtyZ1 = -1;
    private int[] _flood = [];

    public NavGridBuilder(NavBakeSettings settings, Vector2 min, Vector2 max)
    {
        settings.Validate();
        Settings = settings;
        float cs = settings.CellSize;
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cs));
        if ((long)width * depth > 64_000_000) throw new ArgumentOutOfRangeException(nameof(max), "The area is too large for a grid of this cell size.");
        Grid = new NavGrid(min, cs, width, depth, settings.GroundHeight);
        _cover = new ushort[width * depth];
        _open = new ushort[width * depth];
        _kernel = Kernel(settings.AgentRadius, cs);
    }

    public NavBakeSettings Settings { get; }

    public NavGrid Grid { get; }

    /// <summary>Footprints of obstacles, not counting the ground that is never walkable.</summary>
    public int ObstacleCount => _footprints.Keys.Count(k => k > 0);

    /// <summary>Bakes a whole grid; <paramref name="progress"/> hears the share done.</summary>
    public static NavGridBuilder Bake(NavBakeSettings settings, Vector2 min, Vector2 max, IReadOnlyList<ObstacleInput> obstacles, Action<float>? progress = null)
    {
        var builder = new NavGridBuilder(settings, min, max);
        for (int i = 0; i < obstacles.Count; i++)
        {
            builder.Set(obstacles[i]);
            if ((i & 15) == 15) progress?.Invoke(0.9f * (i + 1) / obstacles.Count);
        }
        builder.MarkDirty(0, 0, builder.Grid.Width - 1, builder.Grid.Depth - 1);
        builder.Apply(forceRelabel: true);
        progress?.Invoke(1f);
        return builder;
    }

    /// <summary>Puts an obstacle's footprint in (replacing its old one; kept obstacles only ever grow).</summary>
    public void Set(ObstacleInput obstacle)
    {
        var footprint = Rasterize(obstacle.Rects);
        _footprints.TryGetValue(obstacle.Key, out var old);
        if (obstacle.Keep && old is not null) footprint = Union(old, footprint);
        if (old is not null) Add(old, -1);
        if (footprint is null) _footprints.Remove(obstacle.Key);
        else
        {
            _footprints[obstacle.Key] = footprint;
            Add(footprint, +1);
        }
    }

    public void Remove(int key)
    {
        if (!_footprints.Remove(key, out var old)) return;
        Add(old, -1);
    }

    public bool Contains(int key) => _footprints.ContainsKey(key);

    /// <summary>
    /// Counts the cells under <paramref name="rect"/> as walkable whatever covers them (a deck laid over water), or
    /// takes such an opening back with a negative <paramref name="delta"/>. <see cref="Apply"/> makes it so.
    /// </summary>
    public void Open(FootRect rect, int delta)
    {
        float cs = Grid.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((rect.MinX - Grid.Origin.X) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((rect.MinZ - Grid.Origin.Y) / cs));
        int x1 = Math.Min(Grid.Width - 1, (int)MathF.Ceiling((rect.MaxX - Grid.Origin.X) / cs) - 1);
        int z1 = Math.Min(Grid.Depth - 1, (int)MathF.Ceiling((rect.MaxZ - Grid.Origin.Y) / cs) - 1);
        if (x1 < x0 || z1 < z0) return;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Grid.Width + x;
                _open[i] = (ushort)Math.Max(0, _open[i] + delta);
            }
        MarkDirty(x0, z0, x1, z1);
    }

    /// <summary>
    /// Works walkability out again where footprints changed. True when any cell changed (the regions are then
    /// labelled anew and the grid's version bumped).
    /// </summary>
    public bool Apply(bool forceRelabel = false)
    {
        if (_dirtyX1 < 0)
        {
            if (forceRelabel) Grid.Relabel();
            return false;
        }
        int grow = 0;
        foreach (var (dx, dz) in _kernel) grow = Math.Max(grow, Math.Max(Math.Abs(dx), Math.Abs(dz)));
        int x0 = Math.Max(0, _dirtyX0 - grow), z0 = Math.Max(0, _dirtyZ0 - grow);
        int x1 = Math.Min(Grid.Width - 1, _dirtyX1 + grow), z1 = Math.Min(Grid.Depth - 1, _dirtyZ1 + grow);
        _dirtyX0 = _dirtyZ0 = int.MaxValue;
        _dirtyX1 = _dirtyZ1 = -1;
        int width = Grid.Width, depth = Grid.Depth;
        var walkable = Grid.Walkable;
        bool changed = false;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                byte open = 1;
                int i = z * width + x;
                if (_open[i] == 0)
                foreach (var (dx, dz) in _kernel)
                {
                    int nx = x + dx, nz = z + dz;
                    if ((uint)nx < (uint)width && (uint)nz < (uint)depth && _cover[nz * width + nx] != 0)
                    {
                        open = 0;
                        break;
                    }
                }
                if (walkable[i] == open) continue;
                walkable[i] = open;
                changed = true;
            }
        }
        if (changed || forceRelabel) Grid.Relabel();
        if (changed) Grid.Version++;
        return changed;
    }

    private void MarkDirty(int x0, int z0, int x1, int z1)
    {
        _dirtyX0 = Math.Min(_dirtyX0, x0);
        _dirtyZ0 = Math.Min(_dirtyZ0, z0);
        _dirtyX1 = Math.Max(_dirtyX1, x1);
        _dirtyZ1 = Math.Max(_dirtyZ1, z1);
    }

    private void Add(Footprint footprint, int delta)
    {
        int width = Grid.Width;
        for (int lz = 0; lz < footprint.Depth; lz++)
        {
            int row = (footprint.Z0 + lz) * width + footprint.X0;
            for (int lx = 0; lx < footprint.Width; lx++)
                if (footprint.Cells[lz * footprint.Width + lx]) _cover[row + lx] = (ushort)(_cover[row + lx] + delta);
        }
        MarkDirty(footprint.X0, footprint.Z0, footprint.X0 + footprint.Width - 1, footprint.Z0 + footprint.Depth - 1);
    }

    /// <summary>
    /// The cells an obstacle's boxes touch, plus the ground they wall in: cells of its rectangle that no way along
    /// the grid's edges leads to from outside it.
    /// </summary>
    private Footprint? Rasterize(FootRect[] rects)
    {
        if (rects.Length == 0) return null;
        float cs = Grid.CellSize, ox = Grid.Origin.X, oz = Grid.Origin.Y;
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        Span<int> span = stackalloc int[4];
        foreach (var r in rects)
        {
            CellSpan(r, cs, ox, oz, span);
            minX = Math.Min(minX, span[0]);
            minZ = Math.Min(minZ, span[1]);
            maxX = Math.Max(maxX, span[2]);
            maxZ = Math.Max(maxZ, span[3]);
        }
        // One free ring around the rectangle, for the fill to start from.
        minX = Math.Max(0, minX - 1);
        minZ = Math.Max(0, minZ - 1);
        maxX = Math.Min(Grid.Width - 1, maxX + 1);
        maxZ = Math.Min(Grid.Depth - 1, maxZ + 1);
        if (minX > maxX || minZ > maxZ) return null;
        int w = maxX - minX + 1, d = maxZ - minZ + 1;
        var cells = new bool[w * d];
        bool any = false;
        foreach (var r in rects)
        {
            CellSpan(r, cs, ox, oz, span);
            int x0 = Math.Max(span[0], minX), z0 = Math.Max(span[1], minZ);
            int x1 = Math.Min(span[2], maxX), z1 = Math.Min(span[3], maxZ);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    cells[(z - minZ) * w + (x - minX)] = true;
                    any = true;
                }
        }
        if (!any) return null;
        FillEnclosed(cells, w, d);
        return new Footprint(minX, minZ, w, d, cells);
    }

    private static void CellSpan(in FootRect r, float cs, float ox, float oz, Span<int> span)
    {
        // A box that ends on a cell's edge does not reach into the next cell.
        span[0] = (int)MathF.Floor((r.MinX - ox) / cs + 1e-4f);
        span[1] = (int)MathF.Floor((r.MinZ - oz) / cs + 1e-4f);
        span[2] = (int)MathF.Ceiling((r.MaxX - ox) / cs - 1e-4f) - 1;
        span[3] = (int)MathF.Ceiling((r.MaxZ - oz) / cs - 1e-4f) - 1;
        if (span[2] < span[0]) span[2] = span[0];
        if (span[3] < span[1]) span[3] = span[1];
    }

    private void FillEnclosed(bool[] cells, int w, int d)
    {
        int n = w * d;
        if (_flood.Length < n * 2) _flood = new int[n * 2];
        // Cells reached from the rectangle's rim are marked in the flood buffer's second half.
        var reached = new bool[n];
        int top = 0;
        for (int x = 0; x < w; x++)
        {
            Seed(x);
            Seed((d - 1) * w + x);
        }
        for (int z = 0; z < d; z++)
        {
            Seed(z * w);
            Seed(z * w + w - 1);
        }
        while (top > 0)
        {
            int i = _flood[--top];
            int x = i % w;
            if (x > 0) Seed(i - 1);
            if (x < w - 1) Seed(i + 1);
            if (i >= w) Seed(i - w);
            if (i + w < n) Seed(i + w);
        }
        for (int i = 0; i < n; i++)
            if (!reached[i]) cells[i] = true;

        void Seed(int i)
        {
            if (cells[i] || reached[i]) return;
            reached[i] = true;
            _flood[top++] = i;
        }
    }

    private static Footprint? Union(Footprint a, Footprint? b)
    {
        if (b is null) return a;
        int x0 = Math.Min(a.X0, b.X0), z0 = Math.Min(a.Z0, b.Z0);
        int x1 = Math.Max(a.X0 + a.Width, b.X0 + b.Width), z1 = Math.Max(a.Z0 + a.Depth, b.Z0 + b.Depth);
        int w = x1 - x0, d = z1 - z0;
        var cells = new bool[w * d];
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
                cells[z * w + x] = a.Covers(x0 + x, z0 + z) || b.Covers(x0 + x, z0 + z);
        return new Footprint(x0, z0, w, d, cells);
    }

    /// <summary>The cells around a blocked one that an agent's centre may not enter: those nearer its square than the radius.</summary>
    private static (int, int)[] Kernel(float radius, float cellSize)
    {
        int reach = (int)MathF.Ceiling(radius / cellSize);
        var offsets = new List<(int, int)>();
        for (int dz = -reach; dz <= reach; dz++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                float ex = MathF.Max(0f, Math.Abs(dx) - 0.5f) * cellSize, ez = MathF.Max(0f, Math.Abs(dz) - 0.5f) * cellSize;
                if (dx == 0 && dz == 0 || ex * ex + ez * ez < radius * radius) offsets.Add((dx, dz));
            }
        return offsets.ToArray();
    }
}
