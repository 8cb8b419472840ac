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

        var ground = Primitives.CreateCube(world, "Ground", new Color(0.42f, 0.55f, 0.36f));
        ground.Transform.LocalScale = new Vector3(20f, 0.2f, 20f);
        ground.Transform.Position = new Vector3(0f, -0.1f, 0f);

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
}
