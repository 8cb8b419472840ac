namespace Brickfall.Engine.Localization;

/// <summary>Everything the loader produced, published to the main thread in one write.</summary>
internal sealed class LocalizationSnapshot
{
    public LocalizationSnapshot(List<LocaleTable> tables)
    {
        Tables = tables;
        Locales = tables.Select(t => t.Locale).ToArray();
        Reference = tables.FirstOrDefault(t => t.Locale.Code == LocalizationSystem.ReferenceCode);
        Codepoints = CollectCodepoints(tables);
    }

    public IReadOnlyList<LocaleTable> Tables { get; }
    public IReadOnlyList<Locale> Locales { get; }
    public LocaleTable? Reference { get; }
    public int[] Codepoints { get; }

    public LocaleTable? Find(string code) => Tables.FirstOrDefault(t => t.Locale.Code == code);

    /// <summary>
    /// Printable ASCII always, because labels format numbers into texts ("+{0}") whose digits no table spells out;
    /// then every other character of every table and locale name, in ascending order.
    /// </summary>
    internal static int[] CollectCodepoints(IEnumerable<LocaleTable> tables)
    {
        var set = new SortedSet<int>(Enumerable.Range(0x20, 0x7F - 0x20));
        foreach (var table in tables)
        {
            Add(set, table.Locale.Name);
            foreach (string text in table.Strings.Values) Add(set, text);
        }
        return set.ToArray();
    }

    private static void Add(SortedSet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (!System.Text.Rune.IsControl(rune)) set.Add(rune.Value);
    }
}
