using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scenes;

namespace Brickfall.Game.App;

/// <summary>
/// The start scene until the city exists: a lit ground, spinning coloured cubes, a fountain of particles and a
/// beam. A red cube sits on +X and a blue one on +Z, so a screenshot shows at a glance whether the picture is
/// mirrored (red must be right of the centre, blue farther away).
/// </summary>
public sealed class DemoScene : IScene
{
    public const string SceneName = "demo";

    /// <summary>Tiles along each side of the ground: enough that its mesh needs more than 16-bit indices.</summary>
    public const int GroundTiles = 130;

    public string Name => SceneName;

    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        progress.Report(1f);
        return null;
    }

    public void Build(World world, object? prepared)
    {
        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c => c.Background = new Color(0.53f, 0.72f, 0.9f));
        camera.Transform.Position = new Vector3(0f, 5f, -10f);
        camera.Transform.LookAt(Vector3.Zero);

        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);
        sun.Transform.Rotation = MathUtil.Euler(50f, 30f, 0f);

        var ground = world.CreateObject("Ground");
        ground.AddComponent<MeshFilter>(f => f.Mesh = CheckerMesh(GroundTiles, 20f));
        ground.AddComponent<MeshRenderer>();

        var red = Primitives.CreateCube(world, "Red +X", Color.Red);
        red.Transform.Position = new Vector3(3f, 0.5f, 0f);
        var blue = Primitives.CreateCube(world, "Blue +Z", Color.Blue);
        blue.Transform.Position = new Vector3(0f, 0.5f, 3f);

        // The seed shows in the picture and in the state hash: colours, spin speeds and bob phases come from it.
        for (int i = 0; i < 5; i++)
        {
            var color = new Color(world.Random.Range(0.2f, 1f), world.Random.Range(0.2f, 1f), world.Random.Range(0.2f, 1f));
            var cube = Primitives.CreateCube(world, $"Spinner {i}", color);
            float angle = MathF.PI * (0.9f + 0.3f * i);
            cube.Transform.Position = new Vector3(4.5f * MathF.Cos(angle), 1.2f, 4.5f * MathF.Sin(angle) + 2f);
            cube.Transform.LocalScale = new Vector3(0.8f);
            cube.AddComponent<DemoSpinner>(s =>
            {
                s.DegreesPerSecond = new Vector3(world.Random.Range(-90f, 90f), world.Random.Range(30f, 180f), 0f);
                s.BobPhase = world.Random.Range(0f, MathF.Tau);
            });
        }

        var fountain = world.CreateObject("Fountain");
        fountain.Transform.Position = new Vector3(-1.5f, 0.2f, 0.5f);
        fountain.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        fountain.AddComponent<ParticleEmitter>(p =>
        {
            p.StartColor = new Color(1f, 0.75f, 0.2f);
            p.StartSpeed = 4f;
            p.StartSize = 0.25f;
            p.StartLifetime = 1.4f;
            p.Gravity = new Vector3(0f, -6f, 0f);
            p.EmissionRate = 40f;
            p.SpreadAngle = 20f;
        });

        var sparks = world.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(1.5f, 1.5f, 1f);
        sparks.AddComponent<ParticleEmitter>(p =>
        {
            p.Shape = ParticleShape.Cube;
            p.StartColor = new Color(0.9f, 0.9f, 1f);
            p.StartSize = 0.12f;
            p.StartSpeed = 3f;
            p.StartLifetime = 1f;
            p.SpreadAngle = 180f;
            p.Gravity = new Vector3(0f, -9.81f, 0f);
            p.EmissionRate = 0f;
            p.Duration = 1.5f;
            p.Bursts.Add(new ParticleBurst(0f, 30));
        });

        var beam = world.CreateObject("Beam");
        beam.AddComponent<LineRenderer>(l =>
        {
            l.SetPositions(new[] { new Vector3(-4f, 0.3f, -1f), new Vector3(-1.5f, 2.5f, 3f) });
            l.StartColor = new Color(1f, 0.2f, 0.9f);
            l.EndColor = new Color(0.3f, 0.9f, 1f);
            l.StartWidth = 0.08f;
            l.EndWidth = 0.02f;
        });
    }

    /// <summary>A flat chequered square of <paramref name="tiles"/>² quads facing up, four vertices to a quad.</summary>
    public static Mesh CheckerMesh(int tiles, float size)
    {
        var light = new Color(0.45f, 0.6f, 0.38f);
        var dark = new Color(0.38f, 0.52f, 0.32f);
        var vertices = new Vector3[tiles * tiles * 4];
        var colors = new Color[vertices.Length];
        var normals = new Vector3[vertices.Length];
        var triangles = new int[tiles * tiles * 6];
        float step = size / tiles, origin = -size / 2f;
        for (int z = 0, quad = 0; z < tiles; z++)
        {
            for (int x = 0; x < tiles; x++, quad++)
            {
                int v = quad * 4;
                float x0 = origin + x * step, z0 = origin + z * step;
                vertices[v] = new Vector3(x0, 0f, z0);
                vertices[v + 1] = new Vector3(x0, 0f, z0 + step);
                vertices[v + 2] = new Vector3(x0 + step, 0f, z0 + step);
                vertices[v + 3] = new Vector3(x0 + step, 0f, z0);
                var c = ((x + z) & 1) == 0 ? light : dark;
                for (int k = 0; k < 4; k++)
                {
                    colors[v + k] = c;
                    normals[v + k] = Vector3.UnitY;
                }
                // (b − a) × (c − a) = +Z × +X = +Y: the quad faces up.
                int t = quad * 6;
                triangles[t] = v;
                triangles[t + 1] = v + 1;
                triangles[t + 2] = v + 2;
                triangles[t + 3] = v;
                triangles[t + 4] = v + 2;
                triangles[t + 5] = v + 3;
            }
        }
        var mesh = new Mesh("Ground") { IndexFormat = IndexFormat.UInt32, Vertices = vertices };
        mesh.Triangles = triangles;
        mesh.Colors = colors;
        mesh.Normals = normals;
        mesh.RecalculateBounds();
        return mesh;
    }
}
