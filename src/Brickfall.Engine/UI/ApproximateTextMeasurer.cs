namespace Brickfall.Engine.UI;

/// <summary>
/// Text widths without a font, from per-character advances close to those of DejaVu Sans, so that layout, wrapping
/// and best fit behave headless much as they do on screen.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        float em = 0f;
        foreach (char ch in text) em += Advance(ch);
        return em * fontSize * (bold ? 1.1f : 1f);
    }

    private static float Advance(char ch) => ch switch
    {
        ' ' => 0.32f,
        'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '\'' or '|' or '!' => 0.28f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' => 0.4f,
        'm' or 'w' or 'M' or 'W' or 'ш' or 'щ' or 'ж' or 'Ш' or 'Щ' or 'Ж' or 'ю' or 'Ю' => 0.85f,
        >= '0' and <= '9' => 0.64f,
        >= 'A' and <= 'Z' => 0.7f,
        >= 'А' and <= 'Я' => 0.7f,
        _ => 0.6f,
    };
}
