using System.Numerics;
using Brickfall.Desktop.Rendering;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.App;
using EngineCamera = Brickfall.Engine.Rendering.Camera;
using EngineMesh = Brickfall.Engine.Rendering.Mesh;

namespace Brickfall.Desktop.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const float Aspect = 16f / 9f;

    private readonly World _world = new(new WorldOptions());
    private readonly DrawList _list = new();

    public DrawListTests()
    {
        var camera = _world.CreateObject("Camera");
        camera.AddComponent<EngineCamera>(c => c.FarClip = 200f);
        _world.Frame(Dt);
    }

    public void Dispose() => _world.Dispose();

    private SceneObject Cube(Vector3 position, Color color, SceneObject? parent = null, float scale = 1f)
    {
        var cube = Primitives.CreateCube(_world, "Cube", color, parent);
        cube.Transform.Position = position;
        cube.Transform.LocalScale = new Vector3(scale);
        return cube;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _world.Frame(Dt);
            _list.Build(_world, Aspect);
        }
    }

    private HashSet<Color> SubmittedColours() => _list.Commands.Select(c => c.Material.Color).ToHashSet();

    [Fact]
    public void Only_active_meshes_in_view_are_submitted_whether_they_move_or_have_settled()
    {
        // The camera stands at the origin looking along +z, 60° high, 16:9 wide (about 46° each side).
        var seen = new[] { Color.Red, new Color(0f, 1f, 0f), new Color(0.5f, 0.5f, 0f) };
        Cube(new Vector3(0f, 0f, 10f), seen[0]);
        Cube(new Vector3(0f, 0f, 150f), seen[1]);
        Cube(new Vector3(11f, 0f, 10f), seen[2]); // its centre is out of view, its near corner just in it
        var unseen = new[] { Color.Blue, new Color(0f, 1f, 1f), new Color(1f, 0f, 1f), new Color(0.2f, 0.2f, 0.2f), new Color(0.3f, 0.6f, 0.9f), Color.White };
        Cube(new Vector3(0f, 0f, -10f), unseen[0]); // behind
        Cube(new Vector3(40f, 0f, 10f), unseen[1]); // off to the side
        Cube(new Vector3(0f, 0f, 250f), unseen[2]); // past the far plane
        var parent = _world.CreateObject("Hidden parent");
        Cube(new Vector3(0f, 0f, 12f), unseen[3], parent);
        parent.SetActive(false); // a hidden fragment waits like this
        Cube(new Vector3(0f, 1f, 12f), unseen[4]).GetComponent<MeshRenderer>()!.Enabled = false;
        Cube(new Vector3(0f, 2f, 12f), unseen[5]).GetComponent<MeshFilter>()!.Mesh = new EngineMesh("Empty");

        foreach (int frames in new[] { 1, DrawList.SettleFrames + 2 })
        {
            Frames(frames);
            var colours = SubmittedColours();
            Assert.All(seen, c => Assert.Contains(c, colours));
            Assert.All(unseen, c => Assert.DoesNotContain(c, colours));
        }
    }

    [Fact]
    public void Settled_small_meshes_share_a_few_buffers_that_are_not_made_again_while_nothing_changes()
    {
        for (int x = 0; x < 10; x++)
        for (int y = 0; y < 10; y++)
            Cube(new Vector3(x * 2f + 1f, y * 2f - 9f, 20f), Color.Red, scale: 0.8f);

        Frames(DrawList.SettleFrames + 2);
        long merges = _list.MergeCount;
        Frames(10);

        Assert.Equal(merges, _list.MergeCount);
        // One cell, one material: a chunk per facing the eye can see (the cubes stand ahead of it, to its right,
        // above and below it, so four of the six), each well under the chunk's triangle limit.
        Assert.Equal(4, _list.Stats.DrawCalls);
        Assert.All(_list.Commands, c => Assert.Equal(Matrix4x4.Identity, c.Model));
        TriangleOracle.AssertCovers(_world, _list);
    }

    [Fact]
    public void A_settled_mesh_that_changes_moves_or_goes_shows_so_in_the_same_frame()
    {
        var cubes = Enumerable.Range(0, 6).Select(i => Cube(new Vector3(i * 1.5f + 1f, -1f, 12f), Color.Red)).ToList();
        Frames(DrawList.SettleFrames + 2);
        TriangleOracle.AssertCovers(_world, _list);

        // One at a time, each shown in the frame it happens: a hit takes a face away (the mesh is edited in place
        // and its version moves on), a cube is lifted, one is hidden, one destroyed.
        var mesh = cubes[0].GetComponent<MeshFilter>()!.Mesh!;
        var steps = new Action[]
        {
            () => mesh.Triangles = mesh.Triangles[6..],
            () => cubes[1].Transform.Position += new Vector3(0f, 3f, 0f),
            () => cubes[2].SetActive(false),
            () => _world.Destroy(cubes[3]),
        };
        foreach (var step in steps)
        {
            step();
            Frames(1);
            TriangleOracle.AssertCovers(_world, _list);
        }

        // Settled again, the changed ones are merged back as they now are: the eye sees the cubes' near, left and
        // top faces, and the bottom of the one that was lifted above it.
        Frames(DrawList.SettleFrames + 2);
        TriangleOracle.AssertCovers(_world, _list);
        Assert.Equal(4, _list.Stats.DrawCalls);
    }

    [Fact]
    public void Small_meshes_in_motion_are_merged_each_frame_and_large_ones_keep_their_own_buffers()
    {
        var ground = _world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -3f, 0f);
        ground.AddComponent<MeshFilter>(f => f.Mesh = DemoScene.CheckerMesh(DemoScene.GroundTiles, 20f));
        ground.AddComponent<MeshRenderer>();
        var debris = Enumerable.Range(0, 60).Select(i => Cube(new Vector3(i % 10 - 5f, i / 10 - 2f, 15f), Color.Red, scale: 0.2f)).ToList();

        for (int frame = 0; frame < DrawList.SettleFrames + 5; frame++)
        {
            foreach (var d in debris) d.Transform.Position += new Vector3(0f, -0.01f, 0f);
            Frames(1);
        }

        var red = _list.Commands.Where(c => c.Material.Color == Color.Red).ToList();
        Assert.InRange(red.Count, 1, 6);
        // The ground's tiles face up, seen from above: none of its chunks is left out for facing away, and each is
        // drawn where the ground stands.
        var groundChunks = _list.Commands.Where(c => c.Material.Color == Color.White).ToList();
        Assert.NotEmpty(groundChunks);
        Assert.All(groundChunks, c => Assert.Equal(RaylibSpace.Model(ground.Transform.LocalToWorld), c.Model));
        TriangleOracle.AssertCovers(_world, _list);

        // From below, every tile turns its back.
        _world.FindFirst<EngineCamera>()!.Transform.Position = new Vector3(0f, -6f, 0f);
        Frames(1);
        Assert.DoesNotContain(_list.Commands, c => c.Material.Color == Color.White);
        TriangleOracle.AssertCovers(_world, _list);
    }

    [Fact]
    public void A_face_group_is_lit_by_the_normal_its_faces_have_in_the_world()
    {
        // Turned inside a stretched parent (so sheared) and drawn on its own (too large to merge): the one normal a
        // chunk carries must come out as its transformed triangles face, or a whole wall would take another's light.
        var parent = _world.CreateObject("Stretched");
        parent.Transform.Position = new Vector3(1f, -4f, 30f);
        parent.Transform.LocalScale = new Vector3(3f, 1f, 0.5f);
        var wall = _world.CreateObject("Wall", parent);
        wall.Transform.LocalRotation = MathUtil.Euler(-30f, 35f, 10f);
        wall.AddComponent<MeshFilter>(f => f.Mesh = DemoScene.CheckerMesh(DemoScene.GroundTiles, 10f));
        wall.AddComponent<MeshRenderer>();
        Cube(new Vector3(0f, 0f, 10f), Color.Red);

        // First the cube moves in a buffer merged that frame (no face groups), then it rests in its cell's.
        foreach (int frames in new[] { 1, DrawList.SettleFrames + 2 })
        {
            Frames(frames);
            Assert.Contains(_list.Commands, c => c.Material.Color == Color.White);
            bool settled = frames > 1;
            foreach (var command in _list.Commands)
            {
                var chunk = command.Chunk;
                var normal = command.WorldNormal();
                if (normal is null && !settled && command.Material.Color == Color.Red) continue;
                Assert.True(normal is not null, "a face group of one normal");
                var rows = Matrix4x4.Transpose(command.Model);
                var a = Vector3.Transform(chunk.Vertices[chunk.Indices[0]], rows);
                var b = Vector3.Transform(chunk.Vertices[chunk.Indices[1]], rows);
                var c = Vector3.Transform(chunk.Vertices[chunk.Indices[2]], rows);
                var faces = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                Assert.True(Vector3.Dot(faces, normal!.Value) > 0.9999f, $"normal {normal} against faces {faces}");
            }
        }
    }

    [Fact]
    public void Bodies_coming_to_rest_and_leaving_do_not_make_the_props_buffer_again()
    {
        var props = Enumerable.Range(0, 4).Select(i => Cube(new Vector3(i * 2f + 1f, -1f, 12f), Color.Red)).ToList();
        var debris = Cube(new Vector3(3f, 1f, 12f), Color.Red, scale: 0.3f);
        debris.AddComponent<Engine.Physics.Rigidbody>(b => b.UseGravity = false); // at rest, as a body that settled
        Frames(DrawList.SettleFrames + 2);
        var propChunks = ChunksOf(props[0]);
        Assert.NotEmpty(propChunks);

        // The body shrinks away, frame by frame, as debris does.
        for (int i = 0; i < 5; i++)
        {
            debris.Transform.LocalScale *= 0.8f;
            Frames(1);
            TriangleOracle.AssertCovers(_world, _list);
            var now = ChunksOf(props[0]);
            Assert.Equal(propChunks.Count, now.Count);
            Assert.All(propChunks.Zip(now), p => Assert.Same(p.First, p.Second));
        }
    }

    /// <summary>The merged chunks that draw a cube's near (−z) face.</summary>
    private List<MeshChunk> ChunksOf(SceneObject cube)
    {
        var near = cube.Transform.Position - new Vector3(0f, 0f, cube.Transform.LocalScale.Z / 2f);
        return _list.Commands
            .Where(c => c.Model.IsIdentity && c.Chunk.Facing == Facing.NegativeZ
                        && Vector3.Clamp(near, c.Chunk.Min, c.Chunk.Max) == near)
            .Select(c => c.Chunk).ToList();
    }

    [Fact]
    public void Without_a_camera_nothing_is_drawn()
    {
        Cube(new Vector3(0f, 0f, 10f), Color.Red);
        _world.Destroy(_world.FindFirst<EngineCamera>()!.SceneObject);
        Frames(2);
        Assert.Null(_list.Camera);
        Assert.Empty(_list.Commands);
        Assert.Equal(default, _list.Stats);
    }
}

/// <summary>
/// Checks a draw list against the scene it was built from, triangle by triangle in Raylib's world frame: every
/// triangle of an active mesh that is in view and faces the eye is submitted, nothing is submitted twice, and
/// everything submitted is a triangle of a mesh in the scene as it is now, with its colour and normal.
/// </summary>
internal static class TriangleOracle
{
    private readonly record struct Key(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, Color32 Colour, Color Material);

    public static void AssertCovers(World world, DrawList list, float aspect = 16f / 9f)
    {
        var camera = EngineCamera.MainOf(world)!;
        var eye = RaylibSpace.Point(camera.Transform.Position);
        var frustum = Frustum.Of(camera, aspect);
        var scene = new Dictionary<Key, int>();
        var mustShow = new HashSet<Key>();
        foreach (var obj in world.AllObjects())
        {
            if (!obj.ActiveInHierarchy || obj.IsDestroyed) continue;
            if (obj.GetComponent<MeshRenderer>() is not { Enabled: true } renderer) continue;
            if (obj.GetComponent<MeshFilter>()?.Mesh is not { VertexCount: > 0 } mesh) continue;
            foreach (var chunk in MeshChunker.Split(mesh))
            foreach (var key in Triangles(chunk, RaylibSpace.Model(obj.Transform.LocalToWorld), renderer.MaterialColor))
            {
                scene[key] = scene.GetValueOrDefault(key) + 1;
                var (lo, hi) = EngineBox(key);
                if (Vector3.Dot(Vector3.Cross(key.B - key.A, key.C - key.A), eye - key.A) > 1e-4f && frustum.Sees(lo, hi)) mustShow.Add(key);
            }
        }
        var submitted = new Dictionary<Key, int>();
        foreach (var command in list.Commands)
        foreach (var key in Triangles(command.Chunk, command.Model, command.Material.Color))
        {
            submitted[key] = submitted.GetValueOrDefault(key) + 1;
            Assert.True(scene.TryGetValue(key, out int n) && submitted[key] <= n, $"submitted {key}, not in the scene as often");
        }
        foreach (var key in mustShow) Assert.True(submitted.ContainsKey(key), $"front-facing {key} was not submitted");
    }

    private static IEnumerable<Key> Triangles(MeshChunk chunk, Matrix4x4 model, Color material)
    {
        // Raylib's model matrix is column-major: transposed back, it carries row vectors as System.Numerics does.
        var m = Matrix4x4.Transpose(model);
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < chunk.Indices.Length; i += 3)
        {
            int a = chunk.Indices[i], b = chunk.Indices[i + 1], c = chunk.Indices[i + 2];
            var n = Vector3.Normalize(Vector3.TransformNormal(chunk.Normals[a], normalMatrix));
            yield return new Key(Round(Vector3.Transform(chunk.Vertices[a], m)), Round(Vector3.Transform(chunk.Vertices[b], m)),
                Round(Vector3.Transform(chunk.Vertices[c], m)), Round(n), chunk.Colors[a], material);
        }
    }

    private static (Vector3 Min, Vector3 Max) EngineBox(Key k)
    {
        var a = RaylibSpace.Point(k.A);
        var b = RaylibSpace.Point(k.B);
        var c = RaylibSpace.Point(k.C);
        return (Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
    }

    private static Vector3 Round(Vector3 v) =>
        new(MathF.Round(v.X * 1000f) / 1000f, MathF.Round(v.Y * 1000f) / 1000f, MathF.Round(v.Z * 1000f) / 1000f);
}

public sealed class StreetDrawListTests
{
    [Fact]
    public void The_voxel_demo_street_stays_well_under_400_draw_calls_and_shows_every_face_it_should()
    {
        using var world = new World(new WorldOptions { AssetsFolder = Engine.Storage.StreamingAssets.Locate(AppContext.BaseDirectory) });
        SceneCatalog.RegisterAll(world);
        world.Scenes.LoadScene(VoxelDemoScene.SceneName);
        // The models mesh on workers, which a busy machine may not run for a while: wait on them, not on frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        world.Frame(1f / 60f);
        var models = world.FindAll<Game.Voxel.VoxelObject>();
        Assert.NotEmpty(models);
        while (models.Any(m => m.meshFiler?.Mesh is not { VertexCount: > 0 }) && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            world.Frame(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.All(models, m => Assert.True(m.meshFiler?.Mesh is { VertexCount: > 0 }, $"{m.Name} has no mesh yet"));

        var list = new DrawList();
        long sceneTriangles = 0;
        for (int i = 0; i < DrawList.SettleFrames + 2; i++)
        {
            world.Frame(1f / 60f);
            list.Build(world, 16f / 9f);
        }
        foreach (var renderer in world.FindAll<MeshRenderer>())
            sceneTriangles += renderer.GetComponent<MeshFilter>()?.Mesh?.Triangles.Length / 3 ?? 0;

        Assert.InRange(list.Stats.DrawCalls, 1, 399);
        // Faces turned away are a good part of any solid: a list that left none out would have missed them.
        Assert.InRange(list.Stats.Triangles, 1, sceneTriangles * 3 / 4);
        TriangleOracle.AssertCovers(world, list);
    }
}
