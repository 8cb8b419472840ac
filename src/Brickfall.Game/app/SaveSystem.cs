using System.Text;

namespace Brickfall.Game.App;

/// <summary>Whole-file text reads and writes in one folder (the data folder of the game).</summary>
public sealed class SaveSystem
{
    public SaveSystem(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Replaces the file's content with <paramref name="json"/> and a line break; write errors reach the caller.</summary>
    public void Save(string json, string filePath)
    {
        using var writer = new StreamWriter(PathOf(filePath), append: false, new UTF8Encoding(false));
        writer.Write(json);
        writer.Write('\n');
    }

    /// <summary>The file's lines joined into one text, or "" when the file is missing or empty.</summary>
    public string Load(string filePath)
    {
        var path = PathOf(filePath);
        if (!File.Exists(path)) return "";
        return string.Concat(File.ReadAllLines(path, Encoding.UTF8));
    }

    private string PathOf(string filePath) => Folder + "/" + filePath;
}
