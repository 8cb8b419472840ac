using System.Diagnostics;
using System.Runtime.InteropServices;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;

namespace Brickfall.Engine.Tests.Storage;

/// <summary>A write must be on disk when it returns: a real child process writes, is killed outright, and the value is read back.</summary>
public sealed class PreferenceStoreKillTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("TotalMoney_", 123456)]
    [InlineData("Quote'd \"key\"; --", -7)]
    public void AValueWrittenJustBeforeAKillIsThereAfterRestart(string key, int value)
    {
        var data = new DataFolder(_folder.Path);
        using (var before = PreferenceStore.Open(data.PreferencesPath)) before.SetInt("Earlier_", 1);

        using var child = StartProbe(data.Root, key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            var line = ReadLine(child.StandardOutput);
            if (line != StoreProbe.Program.WrittenLine)
                Assert.Fail($"the child said '{line}' instead of '{StoreProbe.Program.WrittenLine}'; stderr: {ReadLine(child.StandardError)}");
            Assert.False(child.HasExited, "the child must still be running when it is killed");
        }
        finally
        {
            // On Unix this is SIGKILL: no finaliser, no Dispose, no checkpoint runs in the child.
            child.Kill(entireProcessTree: true);
            Assert.True(child.WaitForExit(Patience), "the killed child did not end");
        }

        Assert.True(File.Exists(data.PreferencesPath + "-wal"), "an unclean end leaves the write-ahead journal behind");
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);
        using var after = PreferenceStore.Open(data.PreferencesPath, log);
        Assert.Equal(value, after.GetInt(key, -1));
        Assert.Equal(1, after.GetInt("Earlier_"));
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// Games started together on a new data folder: each child makes the store and writes its own key while the
    /// others do the same; none may judge the file damaged, and every acknowledged write is there afterwards.
    /// </summary>
    [Fact]
    public void ChildrenOpeningOneNewStoreTogetherAllKeepTheirWrites()
    {
        const int children = 4;
        for (int round = 0; round < 3; round++)
        {
            var data = new DataFolder(Path.Combine(_folder.Path, $"round-{round}"));
            var probes = Enumerable.Range(0, children).Select(i => StartProbe(data.Root, $"money{i}", "2500")).ToList();
            try
            {
                foreach (var child in probes)
                {
                    var line = ReadLine(child.StandardOutput);
                    if (line != StoreProbe.Program.WrittenLine)
                        Assert.Fail($"the child said '{line}' instead of '{StoreProbe.Program.WrittenLine}'; stderr: {ReadLine(child.StandardError)}");
                }
            }
            finally
            {
                foreach (var child in probes)
                {
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit(Patience);
                    child.Dispose();
                }
            }

            Assert.Empty(Directory.GetFiles(data.Root, "*" + PreferenceStore.DamagedSuffix + "*"));
            using var after = PreferenceStore.Open(data.PreferencesPath);
            for (int i = 0; i < children; i++) Assert.Equal(2500, after.GetInt($"money{i}"));
        }
    }

    /// <summary>
    /// One line, or null after <see cref="Patience"/>: a child that never answers fails the test instead of hanging it.
    /// </summary>
    private static string? ReadLine(StreamReader reader)
    {
        string? line = null;
        var thread = new Thread(() => line = reader.ReadLine()) { IsBackground = true };
        thread.Start();
        return thread.Join(Patience) ? line : null;
    }

    /// <summary>Runs the store probe, which the test project references so that it is built and copied beside the tests.</summary>
    private static Process StartProbe(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Brickfall.StoreProbe.dll");
        Assert.True(File.Exists(dll), $"the store probe should be copied beside the tests: {dll}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
    }

    /// <summary>The dotnet host that runs this test, found from the runtime's own folder (…/shared/Microsoft.NETCore.App/x.y.z/).</summary>
    private static string DotnetHost()
    {
        string exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        var fromEnvironment = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromEnvironment) && File.Exists(fromEnvironment)) return fromEnvironment;
        var runtime = new DirectoryInfo(RuntimeEnvironment.GetRuntimeDirectory());
        var root = runtime.Parent?.Parent?.Parent;
        if (root is not null && File.Exists(Path.Combine(root.FullName, exe))) return Path.Combine(root.FullName, exe);
        return exe;
    }
}
