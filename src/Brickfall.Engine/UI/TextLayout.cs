using System.Numerics;

namespace Brickfall.Engine.UI;

/// <summary>Breaks a label's text into lines and places them in its rectangle.</summary>
public static class TextLayout
{
    /// <summary>Lines of <paramref name="text"/> at a font size: explicit breaks, and word wrap at <paramref name="wrapWidth"/> when given.</summary>
    public static List<string> BreakLines(string text, float fontSize, bool bold, float? wrapWidth, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrapWidth is not { } limit || measurer.MeasureWidth(paragraph, fontSize, bold) <= limit)
            {
                lines.Add(paragraph);
                continue;
            }
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measurer.MeasureWidth(candidate, fontSize, bold) > limit)
                {
                    lines.Add(current);
                    current = word; // A word longer than the line stays whole on a line of its own.
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>Height of a block of lines: the first line is one font size tall, each further one adds the line spacing.</summary>
    public static float BlockHeight(int lineCount, float fontSize, float lineSpacing) =>
        lineCount <= 0 ? 0f : fontSize + (lineCount - 1) * fontSize * lineSpacing;

    /// <summary>The font size a label draws at: its own, or with best fit the largest (down to the minimum) whose text fits.</summary>
    public static float FitFontSize(Label label, UiRect rect, ITextMeasurer measurer)
    {
        float size = Math.Max(0f, label.FontSize);
        if (!label.BestFit) return size;
        float min = Math.Clamp(label.MinFontSize, 1f, Math.Max(1f, size));
        while (size > min)
        {
            var lines = BreakLines(label.Text, size, label.Bold, label.Wrap ? rect.Width : null, measurer);
            float widest = 0f;
            foreach (var l in lines) widest = Math.Max(widest, measurer.MeasureWidth(l, size, label.Bold));
            if (widest <= rect.Width && BlockHeight(lines.Count, size, label.LineSpacing) <= rect.Height) break;
            size = Math.Max(min, size - Math.Max(1f, size * 0.05f));
        }
        return size;
    }

    /// <summary>Lays the label's text out in <paramref name="rect"/> by its alignment; returns the font size used.</summary>
    public static float Layout(Label label, UiRect rect, ITextMeasurer measurer, List<TextLine> output)
    {
        output.Clear();
        float size = FitFontSize(label, rect, measurer);
        if (string.IsNullOrEmpty(label.Text) || size <= 0f) return size;
        var lines = BreakLines(label.Text, size, label.Bold, label.Wrap ? rect.Width : null, measurer);
        float height = BlockHeight(lines.Count, size, label.LineSpacing);
        float top = label.VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.Top,
            VerticalAlignment.Bottom => rect.Bottom - height,
            _ => rect.Top + (rect.Height - height) * 0.5f,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            float width = measurer.MeasureWidth(lines[i], size, label.Bold);
            float left = label.HorizontalAlignment switch
            {
                HorizontalAlignment.Left => rect.Left,
                HorizontalAlignment.Right => rect.Right - width,
                _ => rect.Left + (rect.Width - width) * 0.5f,
            };
            output.Add(new TextLine(lines[i], new Vector2(left, top + i * size * label.LineSpacing), width));
        }
        return size;
    }
}
