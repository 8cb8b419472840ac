/*
 * Checks what the interface paints: opacity, tints, partial fills, sprite shapes, text layers,
 * rotation and draw order. A typical test builds widgets through its own UiFixture, calls Paint to
 * get a draw list, and then reads vertices and commands or measures them with DrawListMath.
 * Several tests paint more than once on the same fixture, changing a property between paints, so
 * they also prove that a later paint picks the change up. Expected numbers assume the fixture's
 * default 1920 by 1080 canvas, where one canvas unit is one pixel and Y grows downwards.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.UI;

namespace Brickfall.Engine.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// The common widget size; a full rectangle of it covers 200 × 200 = 40000 square pixels, and
    /// placed at (100, 100) it ends at (300, 300).
    /// </summary>
    private static readonly Vector2 Box = new(200f, 200f);

    /// <summary>
    /// The icon ends at 0.5 × 0.5 × 0.8 = 0.2, carried in its vertices. The label's own colour is
    /// opaque, so its text command carries just the two groups' 0.5 × 0.5 = 0.25.
    /// </summary>
    [Fact]
    public void Nested_group_alphas_multiply_with_the_colour_alpha()
    {
        using var f = new UiFixture();
        var outer = f.Widget("Popup", Vector2.Zero, new Vector2(800f, 800f));
        outer.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var inner = f.Widget("Row", Vector2.Zero, new Vector2(800f, 800f), outer);
        inner.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        f.ImageWidget("Icon", Vector2.Zero, Box, inner).Color = new Color(1f, 0.5f, 0f, 0.8f);
        f.Widget("Caption", Vector2.Zero, Box, inner).AddComponent<Label>(l => l.Text = "x");

        var list = f.Paint();

        Assert.All(list.Vertices, v => Assert.Equal(0.2f, v.Color.A, 5));
        Assert.Equal(0.25f, list.Commands.Single(c => c.Kind == UiDrawKind.Text).Color.A, 5);
    }

    /// <summary>
    /// The setter clamps, so -0.3 reads back as 0 and 7 as 1. At 0 the draw list must hold no
    /// commands at all, not commands with invisible colours, and raising alpha again must bring the
    /// drawing back.
    /// </summary>
    [Fact]
    public void A_group_at_zero_alpha_draws_nothing_and_alpha_is_clamped()
    {
        using var f = new UiFixture();
        var panel = f.Widget("Load", Vector2.Zero, Box);
        var group = panel.AddComponent<CanvasGroup>();
        f.ImageWidget("Cover", Vector2.Zero, Box, panel);

        group.Alpha = -0.3f;
        Assert.Equal(0f, group.Alpha);
        Assert.Empty(f.Paint().Commands);

        group.Alpha = 7f;
        Assert.Equal(1f, group.Alpha);
        Assert.NotEmpty(f.Paint().Commands);
    }

    /// <summary>
    /// NaN needs its own case: an ordinary clamp built on comparisons lets it through, and it would
    /// then spread into the vertex positions. Here it must read back as 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_to_the_unit_range(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The box spans 100 to 300 on both axes. A horizontal 0.3 keeps 60 pixels, 100 to 160 from the
    /// default left or 240 to 300 from the right. A vertical 0.25 keeps 50 pixels, and the default
    /// origin is the bottom, so it covers 250 to 300.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 0.3f, 100f, 160f, 100f, 300f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 240f, 300f, 100f, 300f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 0.25f, 100f, 300f, 250f, 300f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, 100f, 300f, 100f, 150f)]
    public void Band_fills_keep_the_share_from_their_origin(FillMethod method, FillOrigin origin, float amount,
        float minX, float maxX, float minY, float maxY)
    {
        using var f = new UiFixture();
        var image = f.ImageWidget("Bar", new Vector2(100f, 100f), Box);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var list = f.Paint();
        var (min, max) = DrawListMath.Bounds(list);

        // Area and bounds are both needed: the bounds alone would accept a band with holes, and
        // the area alone a band in the wrong place.
        Assert.Equal(Box.X * Box.Y * amount, DrawListMath.Area(list), 1);
        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }

    /// <summary>
    /// The box is centred at (200, 200) and a quarter of it is a 100 × 100 square. Its centre is 50
    /// to the side and 50 above, so (250, 150) when clockwise and (150, 150) when not; its area is
    /// 10000.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]   // clockwise from the top: the first quarter is the top-right one
    [InlineData(false, -1f)] // counter-clockwise: the top-left one
    public void A_radial_quarter_covers_the_quarter_beside_its_start(bool clockwise, float side)
    {
        using var f = new UiFixture();
        var image = f.ImageWidget("Cooldown", new Vector2(100f, 100f), Box);
        image.FillMethod = FillMethod.Radial360;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;

        var list = f.Paint();
        var centroid = DrawListMath.Centroid(list);

        Assert.Equal(Box.X * Box.Y * 0.25f, DrawListMath.Area(list), 1);
        Assert.Equal(200f + side * 50f, centroid.X, 1);
        Assert.Equal(150f, centroid.Y, 1);
    }

    [Theory]
    [InlineData(SpriteKind.Ring, 0.1f)]
    [InlineData(SpriteKind.Ring, 0.5f)]
    [InlineData(SpriteKind.Circle, 0.7f)]
    [InlineData(SpriteKind.Coin, 0.6f)]
    [InlineData(SpriteKind.Texture, 0.9f)]
    public void A_radial_fill_of_any_sprite_keeps_that_share_of_its_area(SpriteKind kind, float amount)
    {
        using var f = new UiFixture();
        var sprite = kind switch
        {
            SpriteKind.Ring => Sprite.Ring(30f),
            SpriteKind.Texture => Sprite.FromFile("ui/icon.png"),
            _ => new Sprite { Kind = kind },
        };
        var image = f.ImageWidget("Timer", new Vector2(100f, 100f), Box);
        image.Sprite = sprite;
        // The full area comes from the same image before the fill is set, so the expected share
        // needs no formula per sprite. Overlapping layers count twice in both measurements and
        // cancel out in the ratio.
        float full = DrawListMath.Area(f.Paint());
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;

        float part = DrawListMath.Area(f.Paint());

        // Shapes made of many layers overlap; each layer is a disc about the centre, so the share holds per layer.
        Assert.Equal(full * amount, part, full * 0.01f);
    }

    /// <summary>
    /// A zero fill must leave the command list empty rather than add triangles without area.
    /// </summary>
    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        using var f = new UiFixture();
        var image = f.ImageWidget("Xp", new Vector2(100f, 100f), Box);
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;

        Assert.Empty(f.Paint().Commands);
    }

    /// <summary>
    /// The rectangle runs from 100 to 300, with 0.01 allowed for rounding. To count as a good part,
    /// the drawn shape must span more than 150 of the 200 pixels on both axes; its area is not
    /// tested.
    /// </summary>
    [Theory]
    [InlineData(SpriteKind.Rect)]
    [InlineData(SpriteKind.RoundedRect)]
    [InlineData(SpriteKind.Circle)]
    [InlineData(SpriteKind.Ring)]
    [InlineData(SpriteKind.Coin)]
    [InlineData(SpriteKind.Block)]
    [InlineData(SpriteKind.Arrow)]
    [InlineData(SpriteKind.Star)]
    [InlineData(SpriteKind.Heart)]
    [InlineData(SpriteKind.Lightning)]
    public void Every_sprite_stays_inside_its_rectangle_and_covers_a_good_part_of_it(SpriteKind kind)
    {
        using var f = new UiFixture();
        var image = f.ImageWidget("Icon", new Vector2(100f, 100f), Box);
        // The radius is passed for all the kinds, but a border only for the rounded rectangle.
        image.Sprite = new Sprite { Kind = kind, CornerRadius = 40f, BorderWidth = kind == SpriteKind.RoundedRect ? 6f : 0f };

        var list = f.Paint();
        var (min, max) = DrawListMath.Bounds(list);

        Assert.All(list.Vertices, v => Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y)));
        Assert.True(min.X >= 100f - 0.01f && min.Y >= 100f - 0.01f && max.X <= 300.01f && max.Y <= 300.01f, $"{kind}: {min} - {max}");
        Assert.True(max.X - min.X > 150f && max.Y - min.Y > 150f, $"{kind} is too small: {min} - {max}");
    }

    /// <summary>
    /// The coin is as wide as it is high, so in a 300 × 100 rectangle it shrinks to 100 × 100. The
    /// spare 200 is split evenly, which puts it at 100 + 100 = 200 to 300.
    /// </summary>
    [Fact]
    public void Preserve_aspect_centres_the_sprite_at_its_own_proportions()
    {
        using var f = new UiFixture();
        var image = f.ImageWidget("Coin", new Vector2(100f, 100f), new Vector2(300f, 100f));
        image.Sprite = Sprite.Coin;
        image.PreserveAspect = true;

        var (min, max) = DrawListMath.Bounds(f.Paint());

        Assert.Equal(200f, min.X, 1);
        Assert.Equal(300f, max.X, 1);
        Assert.Equal(100f, max.Y - min.Y, 1);
    }

    /// <summary>
    /// The press scales the button about its pivot, so the pivot is moved to the centre first. The
    /// centre of the bounds must then stay at (200, 200) while the width falls to 200 ×
    /// PressedScale.
    /// </summary>
    [Fact]
    public void A_held_button_draws_tinted_and_slightly_smaller()
    {
        using var f = new UiFixture();
        var button = f.ButtonWidget("Buy", new Vector2(100f, 100f), Box);
        button.SceneObject.GetComponent<RectTransform>()!.Pivot = UiAnchor.Center;
        // Moving the pivot alone would shift the rectangle; placing the new pivot at (200, 200)
        // keeps it on (100, 100) to (300, 300).
        button.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(200f, 200f);
        var idle = f.Paint();
        Assert.All(idle.Vertices, v => Assert.Equal(Color.White, v.Color));

        f.Press(new Vector2(200f, 200f));
        var held = f.Paint();
        var (min, max) = DrawListMath.Bounds(held);

        Assert.All(held.Vertices, v => Assert.Equal(button.PressedColor, v.Color));
        Assert.Equal(Box.X * button.PressedScale, max.X - min.X, 2);
        Assert.Equal(new Vector2(200f, 200f), (min + max) / 2f);
    }

    /// <summary>
    /// A half fill must crop the picture rather than squeeze it, so U stops at 0.5 while V still
    /// reaches 1. The single command shows that a picture needs just one draw.
    /// </summary>
    [Fact]
    public void Pictures_carry_their_file_and_texture_coordinates_over_the_image()
    {
        using var f = new UiFixture();
        var image = f.ImageWidget("Portrait", new Vector2(100f, 100f), Box);
        image.Sprite = Sprite.FromFile("ui/portrait.png");
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.5f;

        var list = f.Paint();
        var command = Assert.Single(list.Commands);

        Assert.Equal("ui/portrait.png", command.TexturePath);
        Assert.Equal(0.5f, list.Vertices.Max(v => v.Uv.X), 4);
        Assert.Equal(1f, list.Vertices.Max(v => v.Uv.Y), 4);
    }

    /// <summary>
    /// The title is created before the panel, yet its canvas has the higher sort order, so the
    /// panel's triangles must come first. At scale 1 the shadow offset of (3, 3) shows up unchanged
    /// between the first and last text commands.
    /// </summary>
    [Fact]
    public void Screen_canvases_draw_in_sort_order_and_a_label_adds_its_shadow_and_outline_first()
    {
        using var f = new UiFixture();
        var front = f.MakeCanvas("Front", sortOrder: 3);
        f.Widget("Title", Vector2.Zero, Box, front.SceneObject).AddComponent<Label>(l =>
        {
            l.Text = "Level 3";
            l.OutlineWidth = 2f;
            l.ShadowOffset = new Vector2(3f, 3f);
            l.Color = Color.White;
        });
        f.ImageWidget("Panel", Vector2.Zero, Box);

        var commands = f.Paint().Commands;

        Assert.Equal(UiDrawKind.Triangles, commands[0].Kind);
        var texts = commands.Skip(1).ToList();
        // One shadow, eight outline copies and the letters themselves.
        Assert.Equal(1 + 8 + 1, texts.Count);
        Assert.Equal(Color.White, texts[^1].Color);
        Assert.Equal(new Vector2(3f, 3f), texts[0].Position - texts[^1].Position);
    }

    /// <summary>
    /// The group's alpha is spent in two halves. Letters get min(1, 2 × alpha); outline and shadow
    /// get their own alpha times max(0, 2 × alpha - 1). At 0.75 the letters stay at 1 and the
    /// outline has 0.5 × 0.85 = 0.425; at 0.25 the letters have 0.5 and the outline is gone.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.85f)]
    [InlineData(0.75f, 1f, 0.425f)] // the outline and shadow go first, under solid letters
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0f)] // then the bare letters fade
    [InlineData(0f, 0f, 0f)]
    public void A_fading_outlined_label_never_draws_translucent_letters_over_its_outline(float groupAlpha, float letters, float outline)
    {
        using var f = new UiFixture();
        var obj = f.Widget("Title", Vector2.Zero, Box);
        obj.AddComponent<CanvasGroup>(g => g.Alpha = groupAlpha);
        var label = obj.AddComponent<Label>(l =>
        {
            l.Text = "BRICKFALL";
            l.OutlineWidth = 3f;
            l.ShadowOffset = new Vector2(0f, 5f);
            l.Color = new Color(1f, 0.84f, 0.25f);
        });

        var texts = f.Paint().Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();

        // Comparing floats exactly is fine here, since the values are the literals from the rows
        // above.
        if (letters == 0f)
        {
            Assert.Empty(texts);
            return;
        }
        // The letters come last, their colour kept; before them the shadow and the eight outline copies, while any remain.
        Assert.Equal(label.Color with { A = letters }, texts[^1].Color);
        // Once the outline has faded out, its copies and the shadow must be left out of the list,
        // not drawn with alpha 0.
        if (outline == 0f)
        {
            Assert.Single(texts);
            return;
        }
        Assert.Equal(10, texts.Count);
        // The shadow fades in step with the outline, from 0.5 at full alpha where the outline has
        // 0.85; at a group alpha of 0.75 it is 0.25.
        Assert.Equal(0.5f * outline / 0.85f, texts[0].Color.A, 4);
        Assert.All(texts.Skip(1).Take(8), t => Assert.Equal(outline, t.Color.A, 4));
    }

    /// <summary>
    /// Without outline or shadow there is nothing to show through the letters, so the alpha passes
    /// straight on: 0.3 stays 0.3, where the two-stage fade would give 0.6.
    /// </summary>
    [Fact]
    public void A_plain_label_fades_with_its_group()
    {
        using var f = new UiFixture();
        var obj = f.Widget("Hint", Vector2.Zero, Box);
        obj.AddComponent<CanvasGroup>(g => g.Alpha = 0.3f);
        obj.AddComponent<Label>(l => l.Text = "Hint");
        Assert.Equal(0.3f, Assert.Single(f.Paint().Commands).Color.A, 4);
    }

    /// <summary>
    /// The image supplies the triangles that Bounds measures, and the label supplies the text
    /// command, so one paint checks both kinds of output under the same turn. The sign flips
    /// because the transform's Y points up and the screen's points down.
    /// </summary>
    [Fact]
    public void A_turned_widget_draws_its_text_turned_and_its_rectangle_about_the_pivot()
    {
        using var f = new UiFixture();
        var obj = f.Widget("Tag", new Vector2(100f, 100f), new Vector2(200f, 100f));
        obj.GetComponent<RectTransform>()!.Pivot = UiAnchor.Center;
        // Puts the centre pivot at (200, 150), the middle of the original rectangle.
        obj.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(200f, 150f);
        obj.AddComponent<Image>();
        obj.AddComponent<Label>(l => l.Text = "hi");
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        var list = f.Paint();
        var (min, max) = DrawListMath.Bounds(list);

        Assert.Equal(100f, max.X - min.X, 2); // a quarter turn swaps width and height
        Assert.Equal(200f, max.Y - min.Y, 2);
        Assert.Equal(-90f, list.Commands.Single(c => c.Kind == UiDrawKind.Text).Rotation, 2); // counter-clockwise on screen
    }

    [Fact]
    public void A_kept_shape_follows_changes_of_colour_size_and_fill()
    {
        using var f = new UiFixture();
        var image = f.ImageWidget("Bar", new Vector2(100f, 100f), Box);
        // This first paint gives the image a shape to keep, so the later paints would show a stale
        // one if a change went unnoticed.
        f.Paint();

        image.Color = Color.Red;
        Assert.All(f.Paint().Vertices, v => Assert.Equal(Color.Red, v.Color));

        image.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(100f, 100f);
        Assert.Equal(100f * 100f, DrawListMath.Area(f.Paint()), 1);

        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.5f;
        // Half of the resized 100 × 100 square, so the new size and the fill must both be in
        // effect.
        Assert.Equal(50f * 100f, DrawListMath.Area(f.Paint()), 1);
    }

    /// <summary>
    /// The tap at (150, 150) lands inside the button both times. Only the one made after enabling
    /// may count, so the total must be 1.
    /// </summary>
    [Fact]
    public void A_disabled_canvas_is_neither_drawn_nor_hit_until_enabled_again()
    {
        using var f = new UiFixture();
        var button = f.ButtonWidget("Play", new Vector2(100f, 100f), Box);
        int clicks = 0;
        button.Click += () => clicks++;

        f.Canvas.Enabled = false;
        Assert.Empty(f.Paint().Commands);
        f.Tap(new Vector2(150f, 150f));

        f.Canvas.Enabled = true;
        Assert.NotEmpty(f.Paint().Commands);
        f.Tap(new Vector2(150f, 150f));

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The button has no image to tint when it is added, so it must find the image later. A new
    /// image is white, which leaves the disabled colour unchanged in the vertices.
    /// </summary>
    [Fact]
    public void A_button_added_before_its_image_still_tints_it_when_disabled()
    {
        using var f = new UiFixture();
        var obj = f.Widget("Get in", new Vector2(100f, 100f), Box);
        var button = obj.AddComponent<Button>(b => b.Interactable = false);
        obj.AddComponent<Image>();

        Assert.All(f.Paint().Vertices, v => Assert.Equal(button.DisabledColor, v.Color));
    }
}
