/*
 * Checks how canvases placed in the 3D world are projected, culled and ordered when painted. Each
 * test builds a UiFixture with a 1280 × 720 screen, adds a camera that keeps its default pose, and
 * places world-space canvases through the two helpers. The first test compares the
 * canvas-to-screen matrix with the camera's own projection; the others paint the UI and inspect
 * the resulting draw list. The expected results rely on the camera sitting at the origin and
 * looking along +Z.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.UI;

namespace Brickfall.Engine.Tests.UI;

public class WorldCanvasTests
{
    internal static Camera AddCamera(World world)
    {
        var obj = world.CreateObject("Camera");
        return obj.AddComponent<Camera>();
    }

    /// <summary>A 2 × 0.5 unit panel at 100 canvas units per world unit (200 × 50 canvas units), facing +Z.</summary>
    internal static Canvas AddWorldCanvas(World world, Vector3 position)
    {
        var obj = world.CreateObject("HealthBar");
        obj.Transform.Position = position;
        return obj.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
    }

    [Fact]
    public void A_canvas_facing_the_camera_maps_its_points_where_the_camera_projects_them()
    {
        using var f = new UiFixture(1280, 720);
        var camera = AddCamera(f.World);
        var canvas = AddWorldCanvas(f.World, new Vector3(1f, 2f, 10f));

        Assert.True(canvas.TryGetCanvasToScreen(camera, out var m));
        // The points are the centre, two opposite corners and one off-centre point, so a wrong
        // scale, flip or offset in the matrix shows up in at least one of them.
        foreach (var p in new[] { new Vector2(100f, 25f), Vector2.Zero, new Vector2(200f, 50f), new Vector2(37f, 12f) })
        {
            var expected = camera.WorldToScreenPoint(canvas.CanvasToWorldPoint(p));
            // Vector2.Transform does no perspective divide. That is enough here because the whole
            // canvas lies at one depth from the camera.
            var actual = Vector2.Transform(p, m);
            Assert.Equal(expected.X, actual.X, 2);
            Assert.Equal(expected.Y, actual.Y, 2);
        }
        // The canvas's top-left corner is up and to the left of its centre on screen.
        var centre = Vector2.Transform(new Vector2(100f, 25f), m);
        var corner = Vector2.Transform(Vector2.Zero, m);
        Assert.True(corner.X < centre.X && corner.Y < centre.Y);
    }

    [Fact]
    public void An_image_on_a_world_canvas_is_drawn_around_the_projected_centre()
    {
        using var f = new UiFixture(1280, 720);
        AddCamera(f.World);
        var canvas = AddWorldCanvas(f.World, new Vector3(0f, 0f, 10f));
        f.World.CreateObject("Hp", canvas.SceneObject).AddComponent<Image>(i => i.Color = Color.Red);

        var list = f.Paint();
        var (min, max) = DrawListMath.Bounds(list);

        // The canvas sits on the camera's axis, so its image must be centred on the middle of the
        // screen, 1280 / 2 by 720 / 2.
        Assert.Equal(new Vector2(640f, 360f), (min + max) / 2f);
        Assert.True(max.X - min.X > 4f * (max.Y - min.Y) - 1f); // 2 × 0.5 units
    }

    [Theory]
    [InlineData(0f, 0f, -5f, 0f)]    // behind the camera
    [InlineData(0f, 0f, 10f, 180f)]  // in front, but turned away
    public void A_canvas_behind_the_camera_or_seen_from_the_back_is_not_drawn(float x, float y, float z, float yaw)
    {
        using var f = new UiFixture(1280, 720);
        AddCamera(f.World);
        var canvas = AddWorldCanvas(f.World, new Vector3(x, y, z));
        canvas.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        f.World.CreateObject("Hp", canvas.SceneObject).AddComponent<Image>();
        f.World.CreateObject("Text", canvas.SceneObject).AddComponent<Label>(l => l.Text = "+5");

        // The label is there as well as the image so that text is held to the same culling:
        // neither may leave a command behind.
        Assert.Empty(f.Paint().Commands);
    }

    [Fact]
    public void World_canvases_draw_far_to_near_and_below_every_screen_canvas()
    {
        using var f = new UiFixture(1280, 720);
        AddCamera(f.World);
        f.ImageWidget("Hud", Vector2.Zero, new Vector2(10f, 10f)).Color = Color.Blue;
        // The near canvas is created before the far one, and the screen image before both, so
        // drawing in creation order would fail the test.
        var near = AddWorldCanvas(f.World, new Vector3(0f, 0f, 5f));
        var far = AddWorldCanvas(f.World, new Vector3(0f, 0f, 20f));
        f.World.CreateObject("Near", near.SceneObject).AddComponent<Image>(i => i.Color = Color.Green);
        f.World.CreateObject("Far", far.SceneObject).AddComponent<Image>(i => i.Color = Color.Red);

        var list = f.Paint();
        var order = new List<Color>();
        // Runs of equal colour collapse to one entry, leaving the order in which the widgets were
        // drawn. A colour that came back later would be added again and break the comparison.
        foreach (var v in list.Vertices)
            if (order.Count == 0 || order[^1] != v.Color) order.Add(v.Color);

        Assert.Equal([Color.Red, Color.Green, Color.Blue], order);
    }
}
