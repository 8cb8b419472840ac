/*
 * Loads the physics demo in a bare world, lets its boxes fall and settle, then checks the piles
 * and the pointer's highlight. Both tests need the settling time first, since the highlight
 * depends on what lies under the pointer. They run in the physics collection, because the result
 * depends on the solver's order.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.App;

namespace Brickfall.Game.Tests.App;

[Collection(PhysicsScenesCollection.Name)]
public class PhysicsDemoSceneTests
{
    private static World Loaded()
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        world.Scenes.LoadScene(PhysicsDemoScene.SceneName);
        return world;
    }

    [Fact]
    public void The_boxes_settle_on_the_ground_and_the_centre_ray_lights_one_up()
    {
        using var world = Loaded();
        // 480 frames are 8 s, enough for the boxes to come to rest.
        for (int i = 0; i < 60 * 8; i++) world.Frame(1f / 60f);

        var boxes = world.FindAll<Rigidbody>();
        Assert.Equal(30, boxes.Count);
        foreach (var box in boxes)
        {
            Assert.True(box.Velocity.Length() < 0.1f, $"{box.Name} still moves at {box.Velocity}");
            // The lower limit catches a box that sank into the ground or fell off it, the upper
            // one a box that was thrown up or hangs in the air.
            Assert.True(box.Position.Y > 0.4f && box.Position.Y < 5f, $"{box.Name} at {box.Position}");
        }
        var highlighter = world.FindFirst<PhysicsDemoScene.PointerHighlighter>()!;
        Assert.NotNull(highlighter.Highlighted);
        Assert.StartsWith("Box", highlighter.Highlighted!.Name);
        Assert.Equal(highlighter.HighlightColor, highlighter.Highlighted.MaterialColor);
    }

    [Fact]
    public void Moving_the_pointer_moves_the_highlight_and_restores_the_old_colour()
    {
        using var world = Loaded();
        for (int i = 0; i < 60 * 6; i++) world.Frame(1f / 60f);
        var highlighter = world.FindFirst<PhysicsDemoScene.PointerHighlighter>()!;
        // Kept so that its colour can be checked once the highlight has moved on.
        var first = highlighter.Highlighted!;
        var camera = Camera.MainOf(world)!;

        // Point at the ground well in front of the boxes.
        var groundPoint = camera.WorldToScreenPoint(new Vector3(0f, 0f, -9f));
        // The pointer is set one pixel beside the spot and then on it, so it moves in both frames.
        world.Input.SetPointer(new Vector2(groundPoint.X + 1f, groundPoint.Y));
        world.Frame(1f / 60f);
        world.Input.SetPointer(new Vector2(groundPoint.X, groundPoint.Y));
        world.Frame(1f / 60f);

        Assert.Equal("Ground", highlighter.Highlighted!.Name);
        Assert.NotEqual(highlighter.HighlightColor, first.MaterialColor);

        world.Input.SetPointer(new Vector2(-5000f, -5000f)); // off into the sky: nothing lit
        world.Frame(1f / 60f);
        Assert.Null(highlighter.Highlighted);
        // The ground was the last object lit, so it too must have lost the highlight colour when
        // the ray hit nothing.
        Assert.NotEqual(highlighter.HighlightColor, world.FindAll<MeshRenderer>().Single(r => r.Name == "Ground").MaterialColor);
    }
}
