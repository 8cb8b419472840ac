/*
 * Checks how a line's points are stored and turned into world positions. SetPositions fills the
 * list, UseWorldSpace decides whether GetWorldPosition applies the object's transform, and
 * PositionCount resizes the list in place.
 */
using System.Numerics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Points_in_local_space_follow_the_object_and_world_points_do_not()
    {
        var world = new World();
        var obj = world.CreateObject("Beam");
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var line = obj.AddComponent<LineRenderer>(l => l.SetPositions(new[] { Vector3.Zero, new Vector3(0f, 0f, 2f) }));

        line.UseWorldSpace = true;
        Assert.Equal(new Vector3(0f, 0f, 2f), line.GetWorldPosition(1));

        line.UseWorldSpace = false;
        // The quarter turn about y takes (0, 0, 2) to (2, 0, 0), and the object's offset of 10
        // makes x = 12. Rounding in the rotation calls for a tolerance.
        var end = line.GetWorldPosition(1);
        Assert.Equal(12f, end.X, 4);
        Assert.Equal(0f, end.Z, 4);
    }

    [Fact]
    public void Growing_the_point_count_repeats_the_last_point_and_shrinking_drops_the_tail()
    {
        var line = new World().CreateObject("Beam").AddComponent<LineRenderer>(l =>
            l.SetPositions(new[] { Vector3.Zero, Vector3.One }));

        // The two new slots, 2 and 3, take the value of the last existing point.
        line.PositionCount = 4;
        Assert.Equal(Vector3.One, line.GetPosition(3));

        line.PositionCount = 1;
        Assert.Equal(1, line.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
    }
}
