namespace Brickfall.Engine.UI;

/// <summary>
/// How wide a line of text is. The desktop measures with the real font; headless runs use
/// <see cref="ApproximateTextMeasurer"/>. A line is as tall as its font size.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize, bool bold);
}
