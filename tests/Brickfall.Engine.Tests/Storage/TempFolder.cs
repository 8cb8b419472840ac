namespace Brickfall.Engine.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it on Dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("brickfall-test-").FullName;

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
            // A child process that has not yet let go of a file; the system cleans its temporary folder.
        }
    }
}
