using System.Buffers.Binary;
using Brickfall.Engine;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>
/// A temporary streaming-assets folder with small VOX files written for a test, and worlds that read from it with
/// their log captured.
/// </summary>
public sealed class VoxelModelFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public VoxelModelFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "brickfall-voxel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }
    public CapturingLogSink Log { get; } = new();

    /// <summary>A world on the fixture's folder; <paramref name="replayable"/> off polls background work as the window game does.</summary>
    public World NewWorld(bool replayable = true)
    {
        var world = new World(new WorldOptions { AssetsFolder = Folder, Replayable = replayable });
        world.Log.AddSink(Log);
        return world;
    }

    /// <summary>Writes the models into one file (several models when given several), palette entry k at colour index k + 1.</summary>
    public string Write(string name, params VoxModel[] models)
    {
        byte[] bytes = models.Length == 1 ? VoxWriter.Write(models[0], Palette) : WriteMany(models);
        return WriteBytes(name, bytes);
    }

    public string WriteBytes(string name, byte[] bytes)
    {
        string full = Path.Combine(Folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return name;
    }

    /// <summary>A model of the given size with a voxel of colour index <paramref name="color"/> wherever <paramref name="solid"/> says.</summary>
    public static VoxModel Model(int sx, int sy, int sz, Func<int, int, int, bool> solid, byte color = 1)
    {
        var voxels = new List<VoxVoxel>();
        for (int z = 0; z < sz; z++)
        for (int y = 0; y < sy; y++)
        for (int x = 0; x < sx; x++)
            if (solid(x, y, z)) voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, color));
        return new VoxModel(new Vector3Int(sx, sy, sz), voxels.ToArray());
    }

    public static VoxModel Solid(int sx, int sy, int sz) => Model(sx, sy, sz, (_, _, _) => true);

    public static VoxModel Empty(int sx, int sy, int sz) => Model(sx, sy, sz, (_, _, _) => false);

    /// <summary>Entry 0 red, 1 green, 2 blue, the rest grey.</summary>
    public static VoxPalette Palette { get; } = MakePalette();

    private static VoxPalette MakePalette()
    {
        var rgba = new byte[VoxPalette.ByteCount];
        for (int i = 0; i < VoxPalette.EntryCount; i++) rgba.AsSpan(i * 4, 4).Fill(128);
        new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255 }.CopyTo(rgba, 0);
        return VoxPalette.FromRgba(rgba);
    }

    /// <summary>A model-only file (MAIN with SIZE/XYZI pairs and RGBA), the shape editors write for several models.</summary>
    private static byte[] WriteMany(VoxModel[] models)
    {
        var children = new List<byte>();
        foreach (var model in models)
        {
            children.AddRange(Chunk("SIZE", [.. Int(model.Size.X), .. Int(model.Size.Y), .. Int(model.Size.Z)]));
            var xyzi = new List<byte>(Int(model.Voxels.Count));
            foreach (var v in model.Voxels) xyzi.AddRange([v.X, v.Y, v.Z, v.ColorIndex]);
            children.AddRange(Chunk("XYZI", xyzi.ToArray()));
        }
        children.AddRange(Chunk("RGBA", Palette.Rgba.ToArray()));
        var file = new List<byte>("VOX "u8.ToArray());
        file.AddRange(Int(150));
        file.AddRange(Chunk("MAIN", [], children.ToArray()));
        return file.ToArray();
    }

    private static byte[] Chunk(string id, byte[] content, byte[]? children = null)
    {
        children ??= [];
        return [.. System.Text.Encoding.ASCII.GetBytes(id), .. Int(content.Length), .. Int(children.Length), .. content, .. children];
    }

    private static byte[] Int(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        return b;
    }

    /// <summary>A model object at the root with the component set up as a scene author would.</summary>
    public static VoxelObject AddModel(World world, string path, Action<VoxelObject>? configure = null, string name = "Model")
    {
        var obj = world.CreateObject(name);
        return obj.AddComponent<VoxelObject>(v =>
        {
            v.path = path;
            configure?.Invoke(v);
        });
    }

    /// <summary>Runs frames until the model has a mesh (or the limit passes).</summary>
    public static void FramesUntilMeshed(World world, VoxelObject model, int limit = 120) =>
        FramesUntil(world, () => model.meshFiler?.Mesh is not null, limit);

    /// <summary>
    /// Runs frames until <paramref name="done"/>, at least <paramref name="limit"/> of them unless done sooner. Meshes
    /// are built on worker threads, which a loaded machine may not run for a while: past the frame limit it goes on
    /// for up to ten seconds, giving the workers the processor between frames.
    /// </summary>
    public static void FramesUntil(World world, Func<bool> done, int limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; !done(); i++)
        {
            if (i >= limit)
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(10)) return;
                Thread.Sleep(1);
            }
            world.Frame(Dt);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
