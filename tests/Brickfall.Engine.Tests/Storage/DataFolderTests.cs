/*
 * Pins down where the data folder lies, when it is created and which file names it accepts.
 * DefaultRoot works the place out from environment variables, Resolve prefers a folder given by
 * the host, and PathOf turns a relative name into a full path or refuses it. The path tests use a
 * made-up root and need nothing on disk; the creation test works in a temporary folder.
 */
using Brickfall.Engine.Storage;

namespace Brickfall.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// An unset, empty or relative XDG_DATA_HOME falls back to .local/share under HOME; an absolute
    /// one is used as it is.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/ann", "/xdg/data/brickfall")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/brickfall")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/brickfall")]
    [InlineData("relative/ignored", "/home/ann", "/home/ann/.local/share/brickfall")]
    public void TheDefaultFollowsTheXdgRules(string? xdgDataHome, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return; // Windows keeps it under LocalApplicationData instead.
        // The variables come in through a lookup function, so the test leaves the real environment
        // of the process alone. A name that is not in the dictionary reads as null, like an unset
        // variable.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.DefaultRoot(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void AHostsFolderWinsOverTheDefault()
    {
        var folder = DataFolder.Resolve("some/dir");
        // A relative folder from the host is made absolute against the current directory.
        Assert.Equal(Path.GetFullPath("some/dir"), folder.Root);
        Assert.Equal(Path.Combine(folder.Root, "logs", "brickfall.log"), folder.LogFilePath);
        Assert.Equal(Path.Combine(folder.Root, "Settings.txt"), folder.SettingsPath);
        Assert.EndsWith("brickfall", DataFolder.Resolve(null).Root, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TheFolderIsMadeOnlyWhenAskedFor()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(Path.Combine(temp.Path, "data"));
        // Constructing a DataFolder only works out paths, so the disk is still untouched here.
        Assert.False(Directory.Exists(folder.Root));

        // Asking for a file inside a subfolder must create that subfolder, so that the caller can
        // open the file at once.
        var file = folder.PrepareFile("analytics/buffer.json");

        Assert.True(Directory.Exists(folder.AnalyticsFolder));
        Assert.Equal(Path.Combine(folder.AnalyticsFolder, "buffer.json"), file);
        Assert.Equal(folder.Root, folder.EnsureExists());
    }

    [Theory]
    [InlineData("Settings.txt", "Settings.txt")]
    [InlineData("logs/brickfall.log", "logs/brickfall.log")]
    [InlineData("./a/./b.txt", "a/b.txt")]
    [InlineData("a/../b.txt", "b.txt")]
    public void NamesInsideTheFolderAreAccepted(string name, string expected)
    {
        var folder = new DataFolder("/data/brickfall");
        // The expected name is split at '/' and joined again to get the platform's own separator:
        // "a/../b.txt" must end up as b.txt directly under the root.
        Assert.Equal(Path.Combine([folder.Root, .. expected.Split('/')]), folder.PathOf(name));
    }

    /// <summary>
    /// The empty name and "." are refused as well, because they stand for the folder itself and not
    /// for a file in it. Backslashes and drive prefixes are refused on each platform, even where
    /// they would be ordinary characters in a name.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("a/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("a\\..\\..\\x")]
    [InlineData("C:/x")]
    public void NamesThatEscapeTheFolderAreRefused(string name)
    {
        var folder = new DataFolder("/data/brickfall");
        var error = Assert.Throws<ArgumentException>(() => folder.PathOf(name));
        Assert.Contains($"'{name}'", error.Message);
    }
}
