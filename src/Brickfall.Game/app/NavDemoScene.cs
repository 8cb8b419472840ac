/*
 * Builds a small town of scaled cubes, puts walking agents in it and bakes the grid they find
 * their way on. Build creates everything from constants and leaves its second argument unread. The
 * Building helper hangs each box under one root object, and that root goes to Bake only after the
 * last box exists. The agents and the target are made here, then handed to a NavDemoView, which
 * moves the target and sends the agents after it.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scenes;

namespace Brickfall.Game.App;

/// <summary>
/// A look at the navigation: a few blocks of buildings (one a walled yard with a gate), eight agents chasing a
/// point round them, the grid's blocked cells drawn red on the ground and each agent's path drawn as a line. A
/// click on the ground moves the point; left alone it hops between the corners every few seconds.
/// </summary>
public sealed class NavDemoScene : IScene
{
    public const string SceneName = "nav-demo";

    private static readonly Color[] AgentColors =
    {
        new(0.91f, 0.30f, 0.24f), new(0.95f, 0.61f, 0.07f), new(0.18f, 0.80f, 0.44f), new(0.20f, 0.60f, 0.86f),
        new(0.61f, 0.35f, 0.71f), new(0.93f, 0.94f, 0.95f), new(0.1f, 0.75f, 0.75f), new(0.9f, 0.45f, 0.7f),
    };

    public string Name => SceneName;

    /// <summary>
    /// Reports completion at once and returns null, as Build needs nothing loaded beforehand.
    /// </summary>
    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        progress.Report(1f);
        return null;
    }

    public void Build(World world, object? prepared)
    {
        var ground = Primitives.CreateCube(world, "Ground", new Color(0.42f, 0.45f, 0.42f));
        // The cube is centred on its position, so a thickness of 1 at y -0.5 puts the top face at
        // y 0, the height at which NavDemoView places clicked points.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(44f, 1f, 44f);
        ground.AddComponent<BoxCollider>();

        var root = world.CreateObject("World");
        var stone = new Color(0.75f, 0.72f, 0.66f);
        Building(world, root, -12f, -12f, 8f, 6f, 4f, stone);
        Building(world, root, 4f, -14f, 6f, 10f, 6f, new Color(0.66f, 0.55f, 0.5f));
        Building(world, root, -14f, 4f, 12f, 4f, 3f, new Color(0.6f, 0.64f, 0.72f));
        Building(world, root, 2f, 2f, 2f, 14f, 2.5f, stone);
        // A yard walled all round but for a gate on its south side.
        var wall = new Color(0.55f, 0.5f, 0.45f);
        Building(world, root, 8f, 6f, 10f, 0.6f, 2f, wall);
        Building(world, root, 8f, 15.4f, 10f, 0.6f, 2f, wall);
        Building(world, root, 8f, 6f, 0.6f, 10f, 2f, wall);
        // These two pieces share one side of the yard: the first ends at z 10 and the second
        // starts at z 12.6, which leaves a gap 2.6 wide as the only way in.
        Building(world, root, 17.4f, 6f, 0.6f, 4f, 2f, wall);
        Building(world, root, 17.4f, 12.6f, 0.6f, 3.4f, 2f, wall);

        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 34f, -26f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 1f));
        camera.AddComponent<Camera>(c => c.Background = new Color(0.55f, 0.75f, 0.93f));
        var light = world.CreateObject("Sun");
        light.Transform.Rotation = MathUtil.Euler(55f, -30f, 0f);
        light.AddComponent<Light>(l => l.Ambient = 0.45f);

        var target = Primitives.CreateCube(world, "Target", new Color(1f, 0.85f, 0.1f));
        target.Transform.LocalScale = new Vector3(0.6f, 0.2f, 0.6f);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 8; i++)
        {
            var body = Primitives.CreateCube(world, $"Agent {i}", AgentColors[i % AgentColors.Length]);
            body.Transform.LocalScale = new Vector3(0.6f, 1.6f, 0.6f);
            var agent = world.CreateObject($"Walker {i}");
            agent.Transform.Position = new Vector3(-18f + i * 1.2f, 0f, -18f);
            body.SetParent(agent, keepWorldPose: false);
            // Half the body's height of 1.6, so its base rests at the walker's origin on the
            // ground.
            body.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            agents.Add(agent.AddComponent<NavAgent>(a =>
            {
                a.Speed = 5.5f + i * 0.2f;
                a.StoppingDistance = 0.5f;
            }));
        }

        var view = world.CreateObject("Navigation View");
        view.AddComponent<NavDemoView>(v =>
        {
            v.Agents = agents;
            v.Target = target.Transform;
        });
        // The ground is not under the root passed here; the area matches its 44 by 44 extent
        // instead.
        world.GetSystem<NavigationSystem>().Bake(root, new NavBakeSettings
        {
            Area = Bounds.FromMinMax(new Vector3(-22f, 0f, -22f), new Vector3(22f, 0f, 22f)),
        });
    }

    /// <summary>
    /// Takes the corner with the lowest x and z and turns it into the centre a cube needs: x 8 with
    /// w 10 gives centre 13, covering 8 to 18. Half of h as the centre's y stands the box on the
    /// ground.
    /// </summary>
    private static void Building(World world, Engine.Scene.SceneObject root, float x, float z, float w, float d, float h, Color color)
    {
        var box = Primitives.CreateCube(world, "Building", color, root);
        box.Transform.Position = new Vector3(x + w / 2f, h / 2f, z + d / 2f);
        box.Transform.LocalScale = new Vector3(w, h, d);
        box.AddComponent<BoxCollider>();
    }
}
