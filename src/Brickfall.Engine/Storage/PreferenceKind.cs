namespace Brickfall.Engine.Storage;

/// <summary>The type a preference was written with; stored in the table's kind column, so the numbers are fixed.</summary>
internal enum PreferenceKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
