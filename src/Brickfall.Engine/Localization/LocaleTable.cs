namespace Brickfall.Engine.Localization;

/// <summary>The strings of one locale, read from its table file and never changed afterwards.</summary>
internal sealed class LocaleTable
{
    public LocaleTable(Locale locale, IReadOnlyDictionary<string, string> strings)
    {
        Locale = locale;
        Strings = strings;
    }

    public Locale Locale { get; }
    public IReadOnlyDictionary<string, string> Strings { get; }
}
