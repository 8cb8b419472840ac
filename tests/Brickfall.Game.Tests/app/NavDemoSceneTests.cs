/*
 * Runs the navigation demo through two stops of its marker and checks in each frame that no walker
 * is inside a building. At the end of each stretch the walkers must have gathered near the marker;
 * after both, the grid and path meshes must have been drawn.
 */
using System.Numerics;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.App;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public sealed class NavDemoSceneTests
{
    [Fact]
    public void The_walkers_reach_the_marker_round_the_buildings_and_the_view_draws_grid_and_paths()
    {
        using var game = new GameWorld();
        game.World.Scenes.LoadScene(NavDemoScene.SceneName);
        game.Frames(1);
        var buildings = game.World.FindAll<BoxCollider>().Where(c => c.Name == "Building").Select(c => c.Bounds).ToList();
        var agents = game.World.FindAll<NavAgent>();
        var marker = game.Object("Target").Transform;
        Assert.Equal(8, agents.Count);

        bool drawnPaths = false;
        // The marker starts in the far corner past two buildings, then hops into the walled yard through its gate.
        foreach (var (frames, corner) in new[] { (890, new Vector3(-18f, 0f, 16f)), (890, new Vector3(12f, 0f, 10.5f)) })
        {
            // 890 frames are about 14.8 s. The marker must still be at its stop when they end, so
            // the length is tied to the scene's timing.
            for (int frame = 0; frame < frames; frame++)
            {
                game.Frames(1);
                foreach (var agent in agents)
                {
                    var p = agent.Transform.Position;
                    // Height is ignored and the comparisons are strict, so a walker exactly on a
                    // wall's edge passes.
                    Assert.DoesNotContain(buildings, b => p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Z && p.Z < b.Max.Z);
                }
                // The path mesh may be empty in single frames, so one frame with vertices is
                // enough.
                drawnPaths |= game.Object("Paths").GetComponent<MeshFilter>()!.Mesh is { VertexCount: > 0 };
            }
            Assert.Equal(corner, marker.Position);
            // Three units leave room for eight walkers round a single point.
            Assert.All(agents, a => Assert.True(Vector3.Distance(a.Transform.Position, corner) < 3f, $"{a.Name} at {a.Transform.Position} is not near {corner}, path {string.Join(" ", a.Path)} v {a.Velocity} want {a.DesiredVelocity} walkable {game.World.GetSystem<NavigationSystem>().Grid!.IsWalkable(a.Transform.Position)} pending {a.PathPending} stopped {a.IsStopped}"));
        }
        Assert.True(game.Object("Blocked Cells").GetComponent<MeshFilter>()!.Mesh!.VertexCount > 0);
        Assert.True(drawnPaths);
        Assert.Empty(game.Log.Errors);
    }
}
