using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Bench.Physics;

/// <summary>
/// A block of the city for physics benchmarks: a ground, 20 hollow voxel buildings with floors and windows (as box
/// compounds or as triangle meshes of about 4,000 triangles), dynamic boxes and optionally fast small spheres.
/// </summary>
internal static class PhysicsCity
{
    public const int Buildings = 20;
    public const int SizeX = 12, SizeY = 20, SizeZ = 12;

    /// <summary>The solid cells of one building: outer walls with 2×2 windows, a floor every fourth layer.</summary>
    public static bool[,,] BuildingCells(int variant = 0)
    {
        var cells = new bool[SizeX, SizeY, SizeZ];
        for (int x = 0; x < SizeX; x++)
        for (int y = 0; y < SizeY; y++)
        for (int z = 0; z < SizeZ; z++)
        {
            bool wall = x == 0 || z == 0 || x == SizeX - 1 || z == SizeZ - 1;
            bool floor = y % 4 == 0;
            int along = x == 0 || x == SizeX - 1 ? z : x;
            bool window = wall && !floor && y % 4 is 2 or 3 && along % 4 is 1 or 2 && along > 0 && along < SizeX - 1;
            cells[x, y, z] = (wall || floor) && !window;
        }
        // A bite taken out of one corner, so that rebuilds have something to change.
        for (int x = 0; x < 3 + variant; x++)
        for (int y = SizeY - 4; y < SizeY; y++)
        for (int z = 0; z < 3; z++)
            cells[x, y, z] = false;
        return cells;
    }

    /// <summary>Greedy cover of the solid cells by boxes: grow along x, then y, then z while every cell is solid and free.</summary>
    public static List<(Vector3 Center, Vector3 Size)> Boxes(bool[,,] cells)
    {
        int nx = cells.GetLength(0), ny = cells.GetLength(1), nz = cells.GetLength(2);
        var used = new bool[nx, ny, nz];
        var boxes = new List<(Vector3, Vector3)>();
        for (int z = 0; z < nz; z++)
        for (int y = 0; y < ny; y++)
        for (int x = 0; x < nx; x++)
        {
            if (!cells[x, y, z] || used[x, y, z]) continue;
            int w = 1;
            while (x + w < nx && cells[x + w, y, z] && !used[x + w, y, z]) w++;
            int h = 1;
            while (y + h < ny && Free(cells, used, x, w, y + h, y + h + 1, z, z + 1)) h++;
            int d = 1;
            while (z + d < nz && Free(cells, used, x, w, y, y + h, z + d, z + d + 1)) d++;
            for (int i = x; i < x + w; i++)
            for (int j = y; j < y + h; j++)
            for (int k = z; k < z + d; k++)
                used[i, j, k] = true;
            boxes.Add((new Vector3(x + w / 2f, y + h / 2f, z + d / 2f), new Vector3(w, h, d)));
        }
        return boxes;
    }

    private static bool Free(bool[,,] cells, bool[,,] used, int x, int w, int y0, int y1, int z0, int z1)
    {
        for (int i = x; i < x + w; i++)
        for (int j = y0; j < y1; j++)
        for (int k = z0; k < z1; k++)
            if (!cells[i, j, k] || used[i, j, k]) return false;
        return true;
    }

    /// <summary>One quad (two triangles) per cell face that borders empty space.</summary>
    public static Mesh FaceMesh(bool[,,] cells)
    {
        int nx = cells.GetLength(0), ny = cells.GetLength(1), nz = cells.GetLength(2);
        bool Solid(int x, int y, int z) => x >= 0 && y >= 0 && z >= 0 && x < nx && y < ny && z < nz && cells[x, y, z];
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        (Vector3Int n, Vector3 u, Vector3 v)[] faces =
        {
            (new(1, 0, 0), Vector3.UnitY, Vector3.UnitZ), (new(-1, 0, 0), Vector3.UnitZ, Vector3.UnitY),
            (new(0, 1, 0), Vector3.UnitZ, Vector3.UnitX), (new(0, -1, 0), Vector3.UnitX, Vector3.UnitZ),
            (new(0, 0, 1), Vector3.UnitX, Vector3.UnitY), (new(0, 0, -1), Vector3.UnitY, Vector3.UnitX),
        };
        for (int x = 0; x < nx; x++)
        for (int y = 0; y < ny; y++)
        for (int z = 0; z < nz; z++)
        {
            if (!cells[x, y, z]) continue;
            foreach (var (n, u, v) in faces)
            {
                if (Solid(x + n.X, y + n.Y, z + n.Z)) continue;
                var c = new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) + new Vector3(n.X, n.Y, n.Z) * 0.5f;
                int k = vertices.Count;
                vertices.Add(c - u * 0.5f - v * 0.5f);
                vertices.Add(c + u * 0.5f - v * 0.5f);
                vertices.Add(c + u * 0.5f + v * 0.5f);
                vertices.Add(c - u * 0.5f + v * 0.5f);
                triangles.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
            }
        }
        var mesh = new Mesh("Building") { IndexFormat = IndexFormat.UInt32, Vertices = vertices.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    private readonly record struct Vector3Int(int X, int Y, int Z);

    public static Vector3 BuildingOrigin(int i) => new(-50f + i % 5 * 22f, 0f, -40f + i / 5 * 22f);

    /// <summary>
    /// Builds the block; returns the buildings' colliders. <paramref name="pooled"/> frees each sphere on its first
    /// contact, as the game's bullets do; otherwise a sphere is fired again only once it has lost half its speed.
    /// </summary>
    public static List<MeshCollider> Build(World world, bool triangles, int boxCount, int sphereCount, int seed = 7, bool pooled = false)
    {
        var physics = world.GetSystem<PhysicsWorld>();
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(300f, 1f, 300f));

        var cells = BuildingCells();
        var boxes = Boxes(cells);
        var mesh = FaceMesh(cells);
        var colliders = new List<MeshCollider>();
        for (int i = 0; i < Buildings; i++)
        {
            var obj = world.CreateObject($"Building {i}");
            obj.Transform.Position = BuildingOrigin(i);
            colliders.Add(obj.AddComponent<MeshCollider>(m =>
            {
                if (triangles) m.Mesh = mesh;
                else m.SetBoxes(boxes);
            }));
        }

        var random = new Random(seed);
        for (int i = 0; i < boxCount; i++)
        {
            var obj = world.CreateObject($"Crate {i}");
            // Over the streets between the buildings, in heaps that keep tumbling for a while.
            obj.Transform.Position = new Vector3(-50f + random.Next(5) * 22f + 16f + (float)random.NextDouble() * 3f,
                1f + (float)random.NextDouble() * 12f, -40f + random.Next(4) * 22f + (float)random.NextDouble() * 12f);
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 3f, (float)random.NextDouble(), 0f);
            obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f));
            obj.AddComponent<Rigidbody>();
            int crate = i;
            obj.AddComponent<Redropper>(d => d.Seed = seed * 7919 + crate);
        }

        for (int i = 0; i < sphereCount; i++)
        {
            var obj = world.CreateObject($"Bullet {i}");
            obj.AddComponent<SphereCollider>(s => s.Radius = 0.1f);
            obj.AddComponent<Rigidbody>(r =>
            {
                r.Mass = 0.05f;
                r.CollisionDetection = CollisionDetectionMode.Continuous;
            });
            int bullet = i;
            if (pooled) obj.AddComponent<PooledRelauncher>(l => l.Seed = seed * 1000 + bullet);
            else obj.AddComponent<Relauncher>(l => l.Seed = seed * 1000 + bullet);
        }
        physics.Flush();
        return colliders;
    }
}
