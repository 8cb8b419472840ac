namespace Brickfall.Game.Tests.App;

/// <summary>A fresh data folder under the system's temporary folder, removed on Dispose.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder() => Path = Directory.CreateTempSubdirectory("brickfall-game-test-").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open elsewhere; the system cleans its temporary folder.
        }
    }
}
