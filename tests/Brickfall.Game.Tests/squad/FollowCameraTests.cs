using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;

namespace Brickfall.Game.Tests.Squad;

[Collection(AudioManagerCollection.Name)]
public sealed class FollowCameraTests
{
    [Fact]
    public void The_camera_eases_after_the_squad_and_comes_in_front_of_a_wall_that_would_hide_it()
    {
        using var squad = new SquadWorld();
        var camera = Camera.MainOf(squad.World)!.Transform;
        var follow = camera.Owner.GetComponent<FollowCamera>()!;
        squad.Frames(2);
        Assert.Equal(squad.Squad.Transform.Position + follow.Offset, camera.Position, new Vector3Comparer(1e-3f));

        squad.Squad.Transform.Position += new Vector3(6f, 0f, 0f);
        squad.Frames(1);
        float lag = Vector3.Distance(squad.Squad.Transform.Position + follow.Offset, camera.Position);
        Assert.True(lag > 1f, "the camera jumped instead of easing");
        squad.Game.Run(2f);
        Assert.Equal(squad.Squad.Transform.Position + follow.Offset, camera.Position, new Vector3Comparer(0.05f));

        // A low wall behind: the camera rises over it at its distance instead of coming in.
        var at = squad.Squad.Transform.Position;
        Box(squad, "Wall", at + new Vector3(0f, 5f, -6f), new Vector3(30f, 10f, 1f));
        squad.Game.Run(2f);
        AssertViews(squad, follow, camera, minimumDistance: 0.7f * follow.Offset.Length());
        Assert.True(camera.Position.Y > at.Y + 10.5f, $"the camera at {camera.Position} did not rise over the wall");

        // A tower too tall to rise over: it comes in front of the wall, still on a line that sees the squad.
        Box(squad, "Tower", at + new Vector3(0f, 30f, -8f), new Vector3(30f, 60f, 4f));
        squad.Frames(2);
        Assert.True(camera.Position.Z > at.Z - 6f + 0.3f, $"the camera at {camera.Position} is in or behind the tower");
        AssertViews(squad, follow, camera, minimumDistance: 2f);
    }

    [Fact]
    public void Walking_up_a_street_between_tall_buildings_the_camera_looks_down_on_the_squad_from_above_and_a_lamp_does_not_pull_it_in()
    {
        using var squad = new SquadWorld();
        var camera = Camera.MainOf(squad.World)!.Transform;
        var follow = camera.Owner.GetComponent<FollowCamera>()!;
        var at = squad.Squad.Transform.Position;
        // A street running north, 10 m wide, with 25 m buildings on both sides and one across its south end.
        var street = new[]
        {
            Box(squad, "West", at + new Vector3(-12f, 12.5f, 0f), new Vector3(14f, 25f, 60f)),
            Box(squad, "East", at + new Vector3(12f, 12.5f, 0f), new Vector3(14f, 25f, 60f)),
            Box(squad, "South", at + new Vector3(0f, 12.5f, -8f), new Vector3(10f, 25f, 6f)),
        };
        // A tall lamp post in the line of view, 3 m behind the squad.
        Box(squad, "Lamp", at + new Vector3(0f, 4f, -3f), new Vector3(0.3f, 8f, 0.3f));
        squad.Game.Run(2f);
        AssertViews(squad, follow, camera, minimumDistance: 0.7f * follow.Offset.Length());
        foreach (var building in street)
            Assert.False(building.GetComponent<BoxCollider>()!.Bounds.Contains(camera.Position), $"the camera at {camera.Position} is inside {building.Name}");

        // With the street gone only the lamp stands in the line, and the camera keeps its offset.
        foreach (var building in street) squad.World.DestroyImmediate(building);
        squad.Game.Run(3f);
        Assert.Equal(squad.Squad.Transform.Position + follow.Offset, camera.Position, new Vector3Comparer(0.05f));
    }

    private static Engine.Scene.SceneObject Box(SquadWorld squad, string name, Vector3 centre, Vector3 size)
    {
        var o = squad.World.CreateObject(name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>The camera looks at the focus, far enough out, with the squad well inside its view.</summary>
    private static void AssertViews(SquadWorld squad, FollowCamera follow, Engine.Scene.Transform camera, float minimumDistance)
    {
        var focus = squad.Squad.Transform.Position + follow.LookOffset;
        Assert.True(Vector3.Distance(camera.Position, focus) >= minimumDistance, $"the camera at {camera.Position} came in to {Vector3.Distance(camera.Position, focus)} m");
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(focus - camera.Position)) > 0.999f, "it does not look at the squad");
        var toSquad = Vector3.Normalize(squad.Squad.Transform.Position + Vector3.UnitY - camera.Position);
        Assert.True(Vector3.Dot(camera.Forward, toSquad) > 0.9f, $"the squad is out of view from {camera.Position}");
    }
}
