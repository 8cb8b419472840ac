/*
 * Checks the tables in the repository's assets folder, mostly through a real LocalizationSystem.
 * LoadShipped builds a world, starts the load and waits for it to end, then hands the world to the
 * test, which disposes it through world_. The comparison of keys and placeholders goes round the
 * system and parses the JSON itself, with en as the reference.
 */
using System.Text.Json;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Logging;

namespace Brickfall.Engine.Tests.Localization;

/// <summary>The tables in assets/localization/, as the game ships them.</summary>
public class ShippedTablesTests
{
    private static async Task<(World, LocalizationSystem, CapturingLogSink)> LoadShipped()
    {
        var world = new World();
        var log = new CapturingLogSink();
        // The sink has to be attached before the load starts, or the empty error and warning lists
        // would prove nothing about it.
        world.Log.AddSink(log);
        var localization = world.GetSystem<LocalizationSystem>();
        await localization.InitializeAsync(RepositoryAssets.Folder);
        Assert.True(localization.WaitForTables(TimeSpan.FromSeconds(10)));
        return (world, localization, log);
    }

    [Fact]
    public async Task English_and_russian_load_cleanly()
    {
        var (world, localization, log) = await LoadShipped();
        using var world_ = world;

        Assert.Equal([new Locale("en", "English"), new Locale("ru", "Русский")], localization.AvailableLocales);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData("en", "teleport.need_characters", "Need {0} characters")]
    [InlineData("ru", "teleport.need_characters", "Минимум {0} персонажа")]
    [InlineData("en", "loading.progress", "Loading progress: ")]
    [InlineData("en", "loading.location", "Load location")]
    [InlineData("ru", "hud.gain", "+{0}")]
    public async Task The_quoted_labels_are_exact(string code, string key, string text)
    {
        var (world, localization, _) = await LoadShipped();
        using var world_ = world;
        localization.SelectedLocale = localization.AvailableLocales.Single(l => l.Code == code);

        Assert.Equal(text, localization.GetString(key));
    }

    [Fact]
    public void Every_locale_has_exactly_the_keys_of_en_and_the_same_placeholders()
    {
        // The index file sits in the same folder but is not a table, so it is filtered out before
        // ReadStrings looks for "strings".
        var tables = Directory.GetFiles(Path.Combine(RepositoryAssets.Folder, "localization"), "*.json")
            .Where(p => Path.GetFileName(p) != "locales.json")
            .ToDictionary(p => Path.GetFileNameWithoutExtension(p), ReadStrings);
        var en = tables["en"];

        foreach (var (code, strings) in tables)
        {
            // Both key sets are sorted because file order does not matter. This must pass before
            // the inner loop, where en[key] would throw on a key that en lacks.
            Assert.True(en.Keys.Order().SequenceEqual(strings.Keys.Order()),
                $"\"{code}\" differs from \"en\" in: " + string.Join(", ", en.Keys.Except(strings.Keys).Union(strings.Keys.Except(en.Keys))));
            foreach (var (key, text) in strings)
                Assert.True(Placeholders(en[key]).SequenceEqual(Placeholders(text)), $"\"{code}\" \"{key}\" has other placeholders than \"en\"");
        }
    }

    [Fact]
    public async Task Codepoints_include_the_cyrillic_of_ru()
    {
        var (world, localization, _) = await LoadShipped();
        using var world_ = world;
        int[] codepoints = localization.AllCodepoints();

        foreach (char c in "МинимуперсожаРусскийё") Assert.Contains(c, codepoints);
    }

    private static Dictionary<string, string> ReadStrings(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        // ToDictionary throws on a repeated name, so a key written twice in one table fails the
        // test.
        return document.RootElement.GetProperty("strings").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    /// <summary>
    /// Sorting lets a translation reorder its placeholders, but repeats still count: "{1} {0}"
    /// equals "{0} {1}", while "{0} {0}" differs from "{0}".
    /// </summary>
    private static IEnumerable<string> Placeholders(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order();
}
