/*
 * Pins down how StreamingAssets reads files by relative path and keeps callers inside its root
 * folder. The constructor builds an assets folder with a model and a text file, and beside it an
 * outside folder with a file that must stay out of reach. The tests then go through accepted
 * spellings, refused paths, symbolic links, parallel reads, the search for the folder and the
 * reader a World supplies. Everything lives in one TempFolder per test instance, which Dispose
 * removes.
 */
using System.Text;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;

namespace Brickfall.Engine.Tests.Storage;

public sealed class StreamingAssetsTests : IDisposable
{
    private static readonly byte[] HouseBytes = [(byte)'V', (byte)'O', (byte)'X', (byte)' ', 150, 0, 0, 0];

    private readonly TempFolder _temp = new();
    private readonly string _assets;
    private readonly string _outside;

    public StreamingAssetsTests()
    {
        _assets = Directory.CreateDirectory(_temp.File("assets")).FullName;
        // A sibling of the assets folder, so "../outside/secret.txt" leads to a file that exists.
        // A refusal therefore comes from the path and not from a missing file.
        _outside = Directory.CreateDirectory(_temp.File("outside")).FullName;
        Directory.CreateDirectory(Path.Combine(_assets, "models"));
        File.WriteAllBytes(Path.Combine(_assets, "models", "house.vox"), HouseBytes);
        // The byte order mark is asked for explicitly, so that the text test has one to strip.
        File.WriteAllText(Path.Combine(_assets, "models", "house_0.txt"), "1,2,3;4,5", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        File.WriteAllText(Path.Combine(_outside, "secret.txt"), "secret");
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Different spellings of one file. A ".." is accepted as long as the result stays inside:
    /// "models/../models/house.vox" steps back to the root and down again.
    /// </summary>
    [Theory]
    [InlineData("models/house.vox")]
    [InlineData("./models/house.vox")]
    [InlineData("models//house.vox")]
    [InlineData("models/../models/house.vox")]
    public void FilesInsideTheFolderAreRead(string path)
    {
        var assets = new StreamingAssets(_assets);
        Assert.True(assets.Exists(path));
        Assert.Equal(HouseBytes, assets.ReadAllBytes(path));
        using var stream = assets.OpenRead(path);
        Assert.Equal(HouseBytes.Length, stream.Length);
    }

    [Fact]
    public void TextIsReadAsUtf8WithoutItsByteOrderMark()
    {
        var assets = new StreamingAssets(_assets);
        Assert.Equal("1,2,3;4,5", assets.ReadAllText("models/house_0.txt"));
    }

    [Fact]
    public void AMissingFileDoesNotExistAndReadingItNamesIt()
    {
        var assets = new StreamingAssets(_assets);
        Assert.False(assets.Exists("models/missing.vox"));
        Assert.False(assets.Exists("models"), "a folder is not a file");
        var error = Assert.Throws<FileNotFoundException>(() => assets.ReadAllBytes("models/missing.vox"));
        Assert.Contains("missing.vox", error.Message);
    }

    /// <summary>
    /// Refusal depends on the form of the path, whatever the platform. "a/../../x" goes down one
    /// level and up two, ending above the root; "models\\house.vox" is refused for its backslash
    /// although the file is inside; "" and "." name no file below the root; the last case hides a
    /// NUL character behind a valid name.
    /// </summary>
    [Theory]
    [InlineData("../outside/secret.txt")]
    [InlineData("models/../../outside/secret.txt")]
    [InlineData("a/../../x")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("models\\house.vox")]
    [InlineData("..\\outside\\secret.txt")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("C:house.vox")]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("models/house.vox\0.txt")]
    public void PathsThatAreAbsoluteOrLeaveTheFolderAreRefused(string path)
    {
        var assets = new StreamingAssets(_assets);
        // Exists must throw as well: answering false would make a forbidden path look like a file
        // that is merely missing.
        foreach (var read in new Action[] { () => assets.Exists(path), () => assets.ReadAllBytes(path), () => assets.ReadAllText(path) })
        {
            var error = Assert.Throws<ArgumentException>(read);
            Assert.Contains($"'{path}'", error.Message);
        }
    }

    [Fact]
    public void AnAbsolutePathIntoTheFolderItselfIsRefusedToo()
    {
        var assets = new StreamingAssets(_assets);
        // This file exists and lies inside the root, so only the absolute form of the path can be
        // the reason for refusal.
        string absolute = Path.Combine(_assets, "models", "house.vox");
        Assert.Throws<ArgumentException>(() => assets.ReadAllBytes(absolute));
    }

    [Fact]
    public void SymbolicLinksMayNotLeadOutOfTheFolder()
    {
        if (OperatingSystem.IsWindows()) return; // Making links there needs rights a test run rarely has.
        Directory.CreateSymbolicLink(Path.Combine(_assets, "escape"), _outside);
        File.CreateSymbolicLink(Path.Combine(_assets, "secret.txt"), Path.Combine(_outside, "secret.txt"));
        // A relative link target is resolved from the folder that holds the link, here the assets
        // folder, so this leads to the same outside folder as "escape".
        Directory.CreateSymbolicLink(Path.Combine(_assets, "relative"), "../outside");
        Directory.CreateSymbolicLink(Path.Combine(_assets, "alias"), "models");
        var assets = new StreamingAssets(_assets);

        Assert.Contains("symbolic link", Assert.Throws<ArgumentException>(() => assets.ReadAllText("escape/secret.txt")).Message);
        Assert.Throws<ArgumentException>(() => assets.ReadAllText("secret.txt"));
        Assert.Throws<ArgumentException>(() => assets.Exists("relative/secret.txt"));
        // Links as such are allowed: this one ends inside the root and is followed.
        Assert.Equal(HouseBytes, assets.ReadAllBytes("alias/house.vox"));
    }

    [Fact]
    public void AFolderReachedThroughALinkStillReadsItsOwnFiles()
    {
        if (OperatingSystem.IsWindows()) return;
        string linkToAssets = _temp.File("assets-link");
        Directory.CreateSymbolicLink(linkToAssets, _assets);
        // The root itself is a link here. Comparing a file's resolved path with the unresolved
        // root would put every file outside it, so both sides have to be resolved alike.
        var assets = new StreamingAssets(linkToAssets);
        Assert.Equal(HouseBytes, assets.ReadAllBytes("models/house.vox"));
    }

    [Fact]
    public void ReadsFromManyThreadsAtOnceAgree()
    {
        var assets = new StreamingAssets(_assets);
        var results = new byte[64][];
        // Each iteration writes only its own slot, so the array needs no lock. Even and odd
        // indices use two spellings of the same file.
        Parallel.For(0, results.Length, i => results[i] = assets.ReadAllBytes(i % 2 == 0 ? "models/house.vox" : "./models/house.vox"));
        Assert.All(results, r => Assert.Equal(HouseBytes, r));
    }

    [Fact]
    public void TheRepositorysFolderIsFoundAboveTheProgramAndElseBesideIt()
    {
        string repo = Directory.CreateDirectory(_temp.File("repo")).FullName;
        File.WriteAllText(Path.Combine(repo, StreamingAssets.RepositoryMarker), "");
        Directory.CreateDirectory(Path.Combine(repo, "assets"));
        // The search starts four levels below the marker and passes src on the way, where a nearer
        // assets folder waits as a decoy.
        string bin = Directory.CreateDirectory(Path.Combine(repo, "src", "Game", "bin", "Debug")).FullName;
        Directory.CreateDirectory(Path.Combine(repo, "src", "assets")); // not beside the solution: not the one
        Assert.Equal(Path.Combine(repo, "assets"), StreamingAssets.Locate(bin));

        // A sibling of repo, so walking up from here does not meet the marker written above. The
        // expected path is returned although no assets folder was created there.
        string installed = Directory.CreateDirectory(_temp.File("installed")).FullName;
        Assert.Equal(Path.Combine(installed, "assets"), StreamingAssets.Locate(installed));
    }

    [Fact]
    public void TheWorldsReaderUsesTheFolderInItsOptions()
    {
        using var world = new World(new WorldOptions { AssetsFolder = _assets });
        var assets = world.GetSystem<StreamingAssets>();
        Assert.Equal(_assets, assets.Root);
        Assert.Equal(HouseBytes, assets.ReadAllBytes("models/house.vox"));
    }

    [Fact]
    public void AMissingFolderIsLoggedOnceAndEveryAssetReadsAsMissing()
    {
        var sink = new CapturingLogSink();
        string missing = _temp.File("no-assets");
        using var world = new World(new WorldOptions { AssetsFolder = missing });
        world.Log.AddSink(sink);
        var assets = world.GetSystem<StreamingAssets>();

        Assert.False(assets.Exists("models/house.vox"));
        // Asked twice on purpose: Assert.Single below fails if the second call logs another
        // warning.
        Assert.False(assets.Exists("models/house.vox"));
        Assert.False(assets.FolderExists);
        Assert.Contains(missing, Assert.Single(sink.Warnings));
        // The path rules hold even when there is no folder to protect.
        Assert.Throws<ArgumentException>(() => assets.Exists("../x"));
    }
}
