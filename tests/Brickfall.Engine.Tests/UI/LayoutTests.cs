/*
 * Checks where rectangles end up: the canvas scale for different screens, anchoring to corners and
 * edges, pivots, nesting and transform scale. Tests read RectTransform.Rect, which is in canvas
 * units, and multiply by the canvas's scale factor where they need screen pixels. Only the last
 * test paints, because a transform scale is checked on the drawn result.
 */
using System.Numerics;
using Brickfall.Engine.UI;

namespace Brickfall.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is (width / 1920)^(1 - match) × (height / 1080)^match. For 2560 × 1080 at 0.5 that
    /// is √(4/3 × 1) ≈ 1.1547, which leaves a canvas about 2217 units wide.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(2560, 1080, 0f, 2560f / 1920f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2560, 1080, 0.5f, 1.1547005f)] // the geometric mean of 4/3 and 1
    public void Scale_factor_blends_width_and_height_matches(int width, int height, float match, float expected)
    {
        using var f = new UiFixture(width, height);
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, f.Canvas.Size.X, 1);
    }

    /// <summary>
    /// Offsets are in canvas units and scale with the screen. At 1280 × 720 the scale is 2/3, so
    /// the right edge is at 1280 - 20 = 1260 pixels and the top at about 13.3.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 1920)]
    public void A_widget_pinned_to_the_top_right_stays_in_that_corner(int width, int height)
    {
        using var f = new UiFixture(width, height);
        var obj = f.World.CreateObject("Counter", f.Canvas.SceneObject);
        var rt = obj.AddComponent<RectTransform>().Pin(UiAnchor.TopRight, new Vector2(-30f, 20f), new Vector2(300f, 90f));
        float s = f.Canvas.ScaleFactor;

        var rect = rt.Rect;

        Assert.Equal(width - 30f * s, rect.Right * s, 2);
        Assert.Equal(20f * s, rect.Top * s, 2);
        Assert.Equal(300f, rect.Width, 3);
    }

    /// <summary>
    /// The margins come off the canvas size, 10 + 30 across and 20 + 40 down; a 1920 × 1080 canvas
    /// leaves 1880 × 1020.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Stretch_anchors_follow_the_parent_with_fixed_margins(int width, int height)
    {
        using var f = new UiFixture(width, height);
        var obj = f.World.CreateObject("Bar", f.Canvas.SceneObject);
        var rt = obj.AddComponent<RectTransform>().Stretch(left: 10f, top: 20f, right: 30f, bottom: 40f);
        var size = f.Canvas.Size;

        Assert.Equal(new UiRect(10f, 20f, size.X - 40f, size.Y - 60f), rt.Rect);
    }

    [Fact]
    public void Pivot_and_anchored_position_place_the_rectangle_around_the_anchor()
    {
        using var f = new UiFixture();
        var obj = f.World.CreateObject("Popup", f.Canvas.SceneObject);
        var rt = obj.AddComponent<RectTransform>();
        rt.Pivot = UiAnchor.BottomLeft;
        rt.AnchoredPosition = new Vector2(100f, -50f);
        rt.SizeDelta = new Vector2(200f, 100f);

        // The centre anchor is (960, 540); the pivot lands 100 right and 50 up of it and is the bottom-left corner.
        Assert.Equal(new UiRect(1060f, 390f, 200f, 100f), rt.Rect);
    }

    /// <summary>
    /// Rect is in canvas space, so the child starts at 100 + 10 and keeps 400 - 20 = 380. The
    /// squeezed one would be 400 - 600 = -200 wide and must give 0. Margins left out count as 0.
    /// </summary>
    [Fact]
    public void Children_lay_out_inside_their_parent_and_negative_sizes_collapse_to_zero()
    {
        using var f = new UiFixture();
        var panel = f.Widget("Panel", new Vector2(100f, 100f), new Vector2(400f, 200f));
        var child = f.World.CreateObject("Fill", panel).AddComponent<RectTransform>().Stretch(left: 10f, right: 10f);
        var squeezed = f.World.CreateObject("Squeezed", panel).AddComponent<RectTransform>().Stretch(left: 300f, right: 300f);

        Assert.Equal(new UiRect(110f, 100f, 380f, 200f), child.Rect);
        Assert.Equal(0f, squeezed.Rect.Width);
    }

    [Fact]
    public void A_transform_scale_shrinks_the_branch_about_its_pivot_when_drawn()
    {
        using var f = new UiFixture();
        var popup = f.ImageWidget("Popup", new Vector2(100f, 100f), new Vector2(400f, 200f));
        popup.SceneObject.GetComponent<RectTransform>()!.Pivot = UiAnchor.Center;
        popup.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300f, 200f);
        // The child sits in the popup's top-left corner, so if it ignored the parent's scale it
        // would reach out to (100, 100) and widen the bounds.
        f.ImageWidget("Icon", new Vector2(0f, 0f), new Vector2(40f, 40f), popup.SceneObject);
        popup.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        var (min, max) = DrawListMath.Bounds(f.Paint());

        // The popup's rectangle is (100, 100)-(500, 300) with its centre at (300, 200); halved about it.
        Assert.Equal(new Vector2(200f, 150f), min);
        Assert.Equal(new Vector2(400f, 250f), max);
    }
}
