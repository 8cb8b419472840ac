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

        var wall = squad.World.CreateObject("Wall");
        wall.Transform.Position = squad.Squad.Transform.Position + new Vector3(0f, 5f, -6f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(30f, 10f, 1f));
        squad.Frames(2);
        Assert.True(camera.Position.Z > wall.Transform.Position.Z + 0.5f, $"the camera at {camera.Position} is in or behind the wall");
        var focus = squad.Squad.Transform.Position + follow.LookOffset;
        var towardIdeal = Vector3.Normalize(squad.Squad.Transform.Position + follow.Offset - focus);
        Assert.True(Vector3.Dot(Vector3.Normalize(camera.Position - focus), towardIdeal) > 0.99f, "it left the line of view");
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(focus - camera.Position)) > 0.999f, "it does not look at the squad");
    }
}
