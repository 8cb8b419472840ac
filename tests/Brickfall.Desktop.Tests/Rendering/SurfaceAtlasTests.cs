/*
 * Tests the textured rectangles that SurfaceAtlas makes from voxel meshes, and how DrawList brings
 * them on screen. The atlas tests build a seeded brick mesh, break both the source quads and the
 * resulting rectangles into unit cell faces under the same key, and compare the two sets; spoilt
 * meshes must give null instead. The draw list tests put such meshes into a running world and
 * build one list over successive frames, watching which chunks are drawn and which are released.
 */
using System.Numerics;
using Brickfall.Desktop.Rendering;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;
using EngineMesh = Brickfall.Engine.Rendering.Mesh;
using GridVoxel = Brickfall.Game.Voxel.Voxel;

namespace Brickfall.Desktop.Tests.Rendering;

/// <summary>
/// A voxel mesh turned into textured rectangles shows every face it showed, each in its own colour, and nothing
/// else; a mesh that is not a grid of flat quads is left alone.
/// </summary>
public class SurfaceAtlasTests
{
    private static readonly Color[] Bricks = [new(0.6f, 0.2f, 0.15f), new(0.7f, 0.3f, 0.2f), new(0.9f, 0.9f, 0.85f)];

    /// <summary>A block of bricks in three shades with windows and gaps, meshed as the game meshes a model.</summary>
    internal static EngineMesh BrickMesh(int seed, Vector3 offset, float cellSize, int scale = 1)
    {
        // The seed makes the block repeatable, so a failing case fails the same way again.
        var random = new Random(seed);
        var size = new Vector3Int(23 * scale, 14 * scale, 17 * scale);
        // x runs fastest, then y, then z: at scale 1, cell (1, 2, 0) has index 1 + 2 * 23 = 47,
        // and the loop below takes that apart again.
        var blocks = new GridVoxel[size.X * size.Y * size.Z];
        for (int i = 0; i < blocks.Length; i++)
        {
            // Windows through the block, and a few loose bricks gone from its faces.
            int x = i % size.X, y = i / size.X % size.Y, z = i / (size.X * size.Y);
            bool surface = x == 0 || y == 0 || z == 0 || x == size.X - 1 || y == size.Y - 1 || z == size.Z - 1;
            // A random number is drawn here only for surface cells that are not windows, so
            // changing either condition also shifts the shades of the bricks that follow.
            bool hole = (x % 7 == 3 && y % 5 == 2) || (surface && random.Next(100) < 5);
            blocks[i] = new GridVoxel { color = Bricks[random.Next(Bricks.Length)], active = !hole };
        }
        using var builder = new MeshBuilderSafe(new Engine.Logging.Log(), "bricks");
        var mesh = builder.BuildNow(new VoxelData(size, blocks), use32BitInt: true)!;
        // Models sit off the origin and are scaled: the grid must be found wherever it lies.
        var moved = mesh.Vertices.Select(v => v * cellSize + offset).ToArray();
        // A positive uniform scale and an offset alter neither winding, normals nor colours, so
        // only the vertices are replaced.
        return new EngineMesh("bricks") { Vertices = moved, Triangles = mesh.Triangles, Colors32 = mesh.Colors32, Normals = mesh.Normals };
    }

    [Theory]
    [InlineData(1, 0f, 1f)]
    [InlineData(2, 0.37f, 0.25f)]
    public void The_rectangles_show_each_face_in_its_colour_and_nothing_more(int seed, float offset, float cellSize)
    {
        // In the second case the offset is (0.37, -0.74, 1.11) with cells of 0.25, which is not a
        // whole number of cells on any axis.
        var mesh = BrickMesh(seed, new Vector3(offset, -2 * offset, 3 * offset), cellSize);
        var expected = Faces(mesh, cellSize);
        var chunks = SurfaceAtlas.Split(mesh);
        Assert.NotNull(chunks);

        var shown = new Dictionary<(Facing, long, long, long), Color32>();
        foreach (var chunk in chunks)
        {
            var texture = chunk.Texture!;
            var uvs = chunk.TexCoords!;
            for (int t = 0; t < chunk.Indices.Length; t += 3)
            {
                // Uploaded wound for Raylib's mirrored frame: back in the engine's, the corners go a, c, b.
                var a = Engine(chunk.Vertices[chunk.Indices[t]]);
                var b = Engine(chunk.Vertices[chunk.Indices[t + 2]]);
                var c = Engine(chunk.Vertices[chunk.Indices[t + 1]]);
                // The facing is worked out from the winding, so a rectangle wound the wrong way
                // round would report the opposite direction and fail here.
                Assert.Equal(chunk.Facing, MeshChunker.FacingOf(a, b, c));
            }
            for (int q = 0; q < chunk.VertexCount / 4; q++)
            {
                // Corners 0 and 3 span the rectangle; every cell in it samples the texel under its centre.
                Vector3 lo = Engine(chunk.Vertices[4 * q]), hi = Engine(chunk.Vertices[4 * q + 3]);
                Vector2 uvLo = uvs[4 * q], uvHi = uvs[4 * q + 3];
                // Cells are counted from min but texels from corner 0, so the colours match only
                // if corner 0 is the low corner along both u and v.
                var min = Vector3.Min(lo, hi);
                var extent = Vector3.Abs(hi - lo) / cellSize;
                // The two in-plane axes follow the normal cyclically: for a face along y (1), u is
                // z (2) and v is x (0).
                int axis = Axis(chunk.Facing), u = (axis + 1) % 3, v = (axis + 2) % 3;
                // Rounded because the division can give 2.9999998 for three cells, and a plain
                // cast would lose a column.
                int w = (int)MathF.Round(extent[u]), h = (int)MathF.Round(extent[v]);
                for (int j = 0; j < h; j++)
                    for (int i = 0; i < w; i++)
                    {
                        // Samples mid-cell: for i = 1 in a rectangle 4 cells wide that is 1.5 / 4
                        // = 0.375 of the uv span. Staying off the texel edges keeps float error
                        // from tipping the cast below into a neighbour.
                        var uv = uvLo + (uvHi - uvLo) * new Vector2((i + 0.5f) / w, (j + 0.5f) / h);
                        int tx = (int)(uv.X * texture.Width), ty = (int)(uv.Y * texture.Height);
                        var centre = min;
                        centre[u] += (i + 0.5f) * cellSize;
                        centre[v] += (j + 0.5f) * cellSize;
                        // TryAdd catches overlapping rectangles; missing faces, extra faces and
                        // wrong colours are left to the comparison after the loops.
                        Assert.True(shown.TryAdd(Key(chunk.Facing, centre, cellSize), texture.Pixels[ty * texture.Width + tx]), "a face drawn twice");
                    }
            }
        }
        // Sorted by key because rectangles come out in a different order from the source quads.
        Assert.Equal(expected.OrderBy(f => f.Key).ToList(), shown.OrderBy(f => f.Key).ToList());
        // Triangles / 3 / 2 is the number of source quads. With 1000 quads the chunks must stay
        // under 1000 triangles, which is fewer than 500 rectangles at two triangles each.
        Assert.True(chunks.Sum(c => c.TriangleCount) < mesh.Triangles.Length / 3 / 2, "the rectangles should be far fewer than the quads");
    }

    /// <summary>
    /// Each entry takes a good mesh and spoils one thing about it, so a failure points at the check
    /// that let it through.
    /// </summary>
    public static TheoryData<string, Func<EngineMesh, EngineMesh>> NotAGridOfQuads => new()
    {
        { "too few quads to gain", m => Cut(m, SurfaceAtlas.MinQuads - 1) },
        { "a corner off the grid", m => WithVertices(m, vs => vs[0] += new Vector3(0.3f, 0f, 0f)) },
        { "a slanted quad", m => WithVertices(m, vs => vs[1] += Vector3.One) },
        { "a quad of two colours", m => new EngineMesh("two") { Vertices = m.Vertices, Triangles = m.Triangles, Colors32 = Recolour(m.Colors32), Normals = m.Normals } },
    };

    [Theory]
    [MemberData(nameof(NotAGridOfQuads))]
    public void A_mesh_that_is_not_a_grid_of_flat_quads_is_left_to_the_chunker(string why, Func<EngineMesh, EngineMesh> spoil)
    {
        // Cells of size 1 make the 0.3 shift in the table a fraction of a cell; a whole-number
        // shift would put the corner back on the grid.
        var whole = BrickMesh(4, Vector3.Zero, 1f);
        // The unspoilt mesh has to be accepted first, or the null below would prove nothing about
        // the defect.
        Assert.NotNull(SurfaceAtlas.Split(whole));
        Assert.True(SurfaceAtlas.Split(spoil(whole)) is null, why);
    }

    /// <summary>
    /// Relies on quad q owning vertices 4q to 4q + 3 and indices 6q to 6q + 5, as Faces does, so
    /// that no remaining index points past the shortened arrays.
    /// </summary>
    private static EngineMesh Cut(EngineMesh m, int quads) => new("cut")
    {
        Vertices = m.Vertices[..(4 * quads)], Triangles = m.Triangles[..(6 * quads)], Colors32 = m.Colors32[..(4 * quads)], Normals = m.Normals[..(4 * quads)],
    };

    private static EngineMesh WithVertices(EngineMesh m, Action<Vector3[]> edit)
    {
        // Edits a copy, so the mesh passed in keeps its own corners.
        var vertices = (Vector3[])m.Vertices.Clone();
        edit(vertices);
        return new EngineMesh("spoilt") { Vertices = vertices, Triangles = m.Triangles, Colors32 = m.Colors32, Normals = m.Normals };
    }

    private static Color32[] Recolour(Color32[] colours)
    {
        var copy = (Color32[])colours.Clone();
        // Flipping all the bits of red can never give the same value back (153 becomes 102), so
        // the first quad is sure to have two colours.
        copy[1] = new Color32((byte)(copy[0].R ^ 0xFF), copy[0].G, copy[0].B);
        return copy;
    }

    /// <summary>Every unit face of the mesh's quads with its colour, keyed by facing and the face's centre in cells.</summary>
    private static Dictionary<(Facing, long, long, long), Color32> Faces(EngineMesh mesh, float cellSize)
    {
        var faces = new Dictionary<(Facing, long, long, long), Color32>();
        var vertices = mesh.Vertices;
        for (int q = 0; q < vertices.Length / 4; q++)
        {
            var facing = MeshChunker.FacingOf(vertices[mesh.Triangles[6 * q]], vertices[mesh.Triangles[6 * q + 1]], vertices[mesh.Triangles[6 * q + 2]]);
            // Taking the extremes of all four corners makes the result independent of the order
            // they are stored in.
            var lo = Vector3.Min(Vector3.Min(vertices[4 * q], vertices[4 * q + 1]), Vector3.Min(vertices[4 * q + 2], vertices[4 * q + 3]));
            var hi = Vector3.Max(Vector3.Max(vertices[4 * q], vertices[4 * q + 1]), Vector3.Max(vertices[4 * q + 2], vertices[4 * q + 3]));
            int axis = Axis(facing), u = (axis + 1) % 3, v = (axis + 2) % 3;
            // A quad may cover several cells. Splitting it into unit faces lets the two sides be
            // compared however each of them merged its cells.
            int w = (int)MathF.Round((hi[u] - lo[u]) / cellSize), h = (int)MathF.Round((hi[v] - lo[v]) / cellSize);
            for (int j = 0; j < h; j++)
                for (int i = 0; i < w; i++)
                {
                    var centre = lo;
                    centre[u] += (i + 0.5f) * cellSize;
                    centre[v] += (j + 0.5f) * cellSize;
                    // The first corner's colour stands for the whole quad, so this expects quads
                    // of one colour.
                    Assert.True(faces.TryAdd(Key(facing, centre, cellSize), mesh.Colors32[4 * q]));
                }
        }
        return faces;
    }

    /// <summary>
    /// Counts in half cells, so a centre at 1.5 cells becomes 3 instead of a rounding tie.
    /// Neighbouring faces lie two apart and keep distinct keys even when the grid is offset.
    /// </summary>
    private static (Facing, long, long, long) Key(Facing facing, Vector3 centre, float cellSize) =>
        (facing, (long)MathF.Round(centre.X / cellSize * 2), (long)MathF.Round(centre.Y / cellSize * 2), (long)MathF.Round(centre.Z / cellSize * 2));

    /// <summary>
    /// Mirroring z is its own inverse, so the same negation that leads into Raylib's frame leads
    /// back out.
    /// </summary>
    private static Vector3 Engine(Vector3 raylib) => new(raylib.X, raylib.Y, -raylib.Z);

    private static int Axis(Facing facing) => facing switch
    {
        Facing.PositiveX or Facing.NegativeX => 0,
        Facing.PositiveY or Facing.NegativeY => 1,
        _ => 2,
    };
}

/// <summary>
/// Each test gets a world of its own, because xUnit constructs the class anew for every test and
/// disposes it afterwards.
/// </summary>
public sealed class SurfaceDrawListTests : IDisposable
{
    private readonly Engine.World _world = new(new Engine.WorldOptions());

    public SurfaceDrawListTests()
    {
        _world.CreateObject("Camera").AddComponent<Engine.Rendering.Camera>(c => c.FarClip = 200f);
        _world.Frame(1f / 60f);
    }

    public void Dispose() => _world.Dispose();

    private Engine.Rendering.MeshFilter Model(EngineMesh mesh)
    {
        var obj = _world.CreateObject("Bricks");
        // At scale 2 and cells of 0.25 the block is about 11.5 by 7 by 8.5 units, so from here it
        // stays well within the far clip of 200.
        obj.Transform.Position = new Vector3(-3f, -2f, 15f);
        var filter = obj.AddComponent<Engine.Rendering.MeshFilter>(f => f.Mesh = mesh);
        obj.AddComponent<Engine.Rendering.MeshRenderer>();
        return filter;
    }

    /// <summary>
    /// Steps the world before building, so the list sees this frame's changes. Pass the same list
    /// each time: what it releases depends on what it drew earlier.
    /// </summary>
    private DrawList Frame(DrawList list)
    {
        _world.Frame(1f / 60f);
        list.Build(_world, 16f / 9f);
        return list;
    }

    [Fact]
    public void A_large_model_draws_at_once_and_takes_its_textured_rectangles_when_they_are_ready()
    {
        var mesh = SurfaceAtlasTests.BrickMesh(5, Vector3.Zero, 0.25f, scale: 2);
        // Guards the setup: a mesh within the merge limit would not test the large-model case.
        Assert.True(mesh.VertexCount > DrawList.MaxMergedVertices);
        var filter = Model(mesh);
        var list = new DrawList { SurfaceTextures = true, SurfacesInBackground = true };

        Frame(list);
        Assert.NotEmpty(list.Commands);
        // May be empty if the worker finished before the first build, which is why the triangle
        // check further down also accepts a count of zero.
        var plain = list.Commands.Where(c => c.Chunk.Texture is null).Select(c => c.Chunk).ToList();
        long triangles = list.Stats.Triangles;
        // The worker may not have run yet on a busy machine: wait on it, not on frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var released = new List<MeshChunk>();
        while (list.Commands.Any(c => c.Chunk.Texture is null) && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(1);
            // Gathered from every frame, since the swap may happen in any of them and a later
            // build reports its own releases.
            released.AddRange(Frame(list).Released);
        }
        // If the 60 seconds ran out, the wait ends with plain chunks still drawn and this fails
        // instead of hanging.
        Assert.All(list.Commands, c => Assert.NotNull(c.Chunk.Texture));
        Assert.All(plain, c => Assert.Contains(c, released));
        Assert.True(list.Stats.Triangles < triangles || plain.Count == 0, "the textured rectangles should be fewer triangles");

        // A rebuilt mesh shows in the very frame it comes, drawn plain until its own rectangles are ready.
        filter.Mesh = SurfaceAtlasTests.BrickMesh(6, Vector3.Zero, 0.25f, scale: 2);
        Frame(list);
        Assert.NotEmpty(list.Commands);
        Assert.DoesNotContain(list.Commands, c => released.Contains(c.Chunk));
        // The old mesh's textured chunks must be given up in the same frame that the new mesh
        // replaces them.
        Assert.Contains(list.Released, c => c.Texture is not null);
    }

    [Fact]
    public void Made_in_the_frame_they_are_first_drawn_the_rectangles_show_at_once()
    {
        Model(SurfaceAtlasTests.BrickMesh(7, Vector3.Zero, 0.25f, scale: 2));
        // SurfacesInBackground is not set here, so a single frame must be enough and no waiting is
        // needed.
        var list = Frame(new DrawList { SurfaceTextures = true });
        Assert.NotEmpty(list.Commands);
        Assert.All(list.Commands, c => Assert.NotNull(c.Chunk.Texture));
    }
}
