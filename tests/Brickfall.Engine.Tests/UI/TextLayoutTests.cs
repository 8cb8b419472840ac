/*
 * Checks how text is measured, broken into lines, sized and aligned. The layout tests pass in a
 * fixed measure, where a width is length × font size × 0.5, so expected positions and breaks can
 * be worked out by hand. Layout fills a list the caller supplies, while BreakLines and FitFontSize
 * return their results. The last two tests turn to the measure a label gets from its world, and to
 * ApproximateTextMeasurer directly.
 */
using System.Numerics;
using Brickfall.Engine.UI;

namespace Brickfall.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character is half an em wide: widths are easy to reason about.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Bold is ignored, and a space is as wide as a letter.
        /// </summary>
        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;
    }

    private static readonly FixedMeasurer Measure = new();
    private static readonly UiRect Box = new(100f, 100f, 400f, 200f);

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 100f, 100f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 240f, 180f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 380f, 260f)]
    public void Alignment_places_the_line_in_the_rectangle(HorizontalAlignment h, VerticalAlignment v, float x, float y)
    {
        var label = new Label { Text = "123456", FontSize = 40f, HorizontalAlignment = h, VerticalAlignment = v };
        var lines = new List<TextLine>();

        TextLayout.Layout(label, Box, Measure, lines);

        // Centred, x = 100 + (400 − 120) / 2 = 240 and y = 100 + (200 − 40) / 2 = 180. Right and
        // bottom, x = 500 − 120 = 380 and y = 300 − 40 = 260.
        Assert.Equal(new Vector2(x, y), Assert.Single(lines).Position); // 6 chars × 20 = 120 wide, 40 tall
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_an_overlong_word_whole()
    {
        // At 10 units a character a line holds 8: "aaa bbb" takes 70, and adding " ccc" would make
        // it 110. The twelve-letter word needs 120 and gets a line of its own.
        var lines = TextLayout.BreakLines("aaa bbb ccc dddddddddddd e", 20f, false, wrapWidth: 80f, Measure);

        Assert.Equal(["aaa bbb", "ccc", "dddddddddddd", "e"], lines);
    }

    [Fact]
    public void Explicit_breaks_make_lines_spaced_by_the_line_spacing()
    {
        var label = new Label { Text = "one\ntwo", FontSize = 20f, LineSpacing = 1.5f, VerticalAlignment = VerticalAlignment.Top };
        var lines = new List<TextLine>();

        TextLayout.Layout(label, Box, Measure, lines);

        Assert.Equal(2, lines.Count);
        Assert.Equal(30f, lines[1].Position.Y - lines[0].Position.Y);
    }

    [Fact]
    public void Best_fit_shrinks_the_font_until_the_text_fits_but_not_below_the_minimum()
    {
        var label = new Label { Text = "Minimum three characters", FontSize = 60f, BestFit = true, MinFontSize = 12f };

        float fitted = TextLayout.FitFontSize(label, Box, Measure);
        Assert.True(fitted < 60f);
        Assert.True(Measure.MeasureWidth(label.Text, fitted, false) <= Box.Width);

        // Even at size 12 the 24 characters are 144 wide, far over 10, so the minimum wins over
        // fitting.
        float floor = TextLayout.FitFontSize(label, new UiRect(0f, 0f, 10f, 10f), Measure);
        Assert.Equal(12f, floor);
    }

    [Fact]
    public void The_world_measure_gives_a_labels_preferred_size_and_can_be_replaced()
    {
        using var f = new UiFixture();
        var label = f.Widget("Count", Vector2.Zero, new Vector2(10f, 10f)).AddComponent<Label>(l =>
        {
            l.Text = "1234\n12";
            l.FontSize = 50f;
            l.LineSpacing = 1f;
        });
        var approximate = label.GetPreferredSize();
        Assert.Equal(4 * 0.64f * 50f, approximate.X, 2);

        f.Ui.TextMeasurer = Measure;

        // The new measure counts at once, with no frame in between: the longer line is 4 × 50 ×
        // 0.5 = 100 wide, and two lines of 50 are 100 tall.
        Assert.Equal(new Vector2(100f, 100f), label.GetPreferredSize());
    }

    [Fact]
    public void The_approximate_measure_sizes_cyrillic_like_latin()
    {
        var m = ApproximateTextMeasurer.Instance;
        float ru = m.MeasureWidth("Телепорт", 30f, false);
        float en = m.MeasureWidth("Teleport", 30f, false);

        Assert.InRange(ru / en, 0.8f, 1.4f);
        Assert.True(m.MeasureWidth("Телепорт", 30f, true) > ru);
    }
}
