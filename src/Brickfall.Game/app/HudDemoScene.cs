using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scenes;
using Brickfall.Engine.UI;
using Brickfall.Game.Progression;

namespace Brickfall.Game.App;

/// <summary>
/// The progression HUD on its own, to look at on the desktop: a few block towers on a lit ground, the counters, the
/// experience bar and the reward labels, built by the same parts as the game. At frame 10 a script pays rewards at
/// the towers, earns money at a point before them with the coin effect and tries a purchase that fails.
/// </summary>
public class HudDemoScene : IScene
{
    public virtual string Name => "hud-demo";

    /// <summary>Whether the script also fills the experience bar, so that the level-up popup opens.</summary>
    protected virtual bool OpensLevelUp => false;

    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        progress.Report(1f);
        return null;
    }

    public void Build(World world, object? prepared)
    {
        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c => c.Background = new Color(0.53f, 0.72f, 0.9f));
        camera.Transform.Position = new Vector3(0f, 5f, -11f);
        camera.Transform.LookAt(new Vector3(0f, 2.5f, 3f));

        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);
        sun.Transform.Rotation = MathUtil.Euler(50f, 30f, 0f);

        var worldRoot = world.CreateObject("World");
        var ground = world.CreateObject("Ground", worldRoot);
        ground.AddComponent<MeshFilter>(f => f.Mesh = DemoScene.CheckerMesh(40, 40f));
        ground.AddComponent<MeshRenderer>();

        var towers = new[]
        {
            Tower(world, worldRoot, new Vector3(-5f, 0f, 4f), 4, new Color(0.85f, 0.45f, 0.35f)),
            Tower(world, worldRoot, new Vector3(0.5f, 0f, 7f), 6, new Color(0.55f, 0.65f, 0.9f)),
            Tower(world, worldRoot, new Vector3(5f, 0f, 3f), 3, new Color(0.95f, 0.8f, 0.45f)),
        };

        var hud = world.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var context = new GameSceneContext(world, worldRoot, hud, prepared);
        new CountersHudPart().Build(context);
        new LevelUpPart().Build(context);
        new RewardsPart().Build(context);

        world.CreateObject("Script").AddComponent<HudDemoScript>(s =>
        {
            s.Targets = towers;
            s.Exchanger = new Vector3(1.5f, 0.5f, -3f);
            s.OpensLevelUp = OpensLevelUp;
        });
    }

    /// <summary>A stack of cubes; returns the point high on its face where the rewards appear.</summary>
    private static Vector3 Tower(World world, Brickfall.Engine.Scene.SceneObject parent, Vector3 at, int height, Color color)
    {
        for (int y = 0; y < height; y++)
        {
            var shade = y % 2 == 0 ? color : new Color(color.R * 0.85f, color.G * 0.85f, color.B * 0.85f);
            var cube = Primitives.CreateCube(world, $"Tower {at.X} {y}", shade, parent);
            cube.Transform.Position = at + new Vector3(0f, 0.5f + y, 0f);
            cube.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        }
        return at + new Vector3(0f, height * 0.7f, -1.2f);
    }
}
