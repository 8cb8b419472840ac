namespace Brickfall.Engine.Storage;

/// <summary>One stored preference as the store's cache holds it.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);

    /// <summary>The value as SQLite binds it; NaN goes in as NULL because SQLite turns NaN into NULL anyway.</summary>
    public object Column => Kind switch
    {
        PreferenceKind.Int => Int,
        PreferenceKind.Float => float.IsNaN(Float) ? DBNull.Value : (double)Float,
        _ => Text!,
    };

    // Floats compare by bits so that writing NaN twice, or -0 after 0, is seen for what it is.
    public bool SameAs(PreferenceValue other) =>
        Kind == other.Kind && Int == other.Int && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
