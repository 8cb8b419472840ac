/*
 * Keeps a map from path to bytes that stands in for the assets on disk. The building methods all
 * end in the byte overload of Raw or in Remove and return the same instance, so calls chain, and a
 * later call for a path replaces the earlier file.
 */
using System.Text;

namespace Brickfall.Engine.Tests.Localization;

/// <summary>A streaming-assets reader over texts held in memory, so each test states its files in one place.</summary>
internal sealed class TableFiles
{
    private readonly Dictionary<string, byte[]> _files = new();

    /// <summary>
    /// The key only_en is left out of ru, so one key exists in a single table.
    /// </summary>
    public static TableFiles EnAndRu() => new TableFiles()
        .Index("en", "ru")
        .Table("en", "English", ("greeting", "Hello"), ("only_en", "Only English"), ("count", "Need {0} characters"))
        .Table("ru", "Русский", ("greeting", "Привет"), ("count", "Минимум {0} персонажа"));

    public TableFiles Index(params string[] codes) =>
        Raw("localization/locales.json", "{\"locales\":[" + string.Join(",", codes.Select(c => $"\"{c}\"")) + "]}");

    /// <summary>
    /// Texts are pasted in as given, so quotes and backslashes must arrive already escaped for
    /// JSON.
    /// </summary>
    public TableFiles Table(string code, string name, params (string Key, string Text)[] strings) =>
        Raw($"localization/{code}.json",
            $"{{\"code\":\"{code}\",\"name\":\"{name}\",\"strings\":{{"
            + string.Join(",", strings.Select(s => $"\"{s.Key}\":\"{s.Text}\"")) + "}}");

    public TableFiles Raw(string path, string text) => Raw(path, Encoding.UTF8.GetBytes(text));

    /// <summary>A file as bytes, for files that are not UTF-8 text.</summary>
    public TableFiles Raw(string path, byte[] bytes)
    {
        _files[path] = bytes;
        return this;
    }

    public TableFiles Remove(string path)
    {
        _files.Remove(path);
        return this;
    }

    /// <summary>
    /// A clone is handed out so that a reader that changes its array leaves the stored file intact;
    /// null means no such file.
    /// </summary>
    public byte[]? Read(string path) => _files.TryGetValue(path, out var bytes) ? (byte[])bytes.Clone() : null;
}
