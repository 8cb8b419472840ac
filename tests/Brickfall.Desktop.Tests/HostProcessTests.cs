/*
 * Starts the built brickfall.dll in a child process and checks it from outside, by exit code,
 * standard output and standard error. The tests go through Run, which asks DotnetHost for the
 * executable, waits for the child and returns a Result. xUnit makes a new instance for each test
 * case, so each has its own temporary folder, which Dispose removes afterwards.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Brickfall.Engine;
using Brickfall.Engine.Storage;

namespace Brickfall.Desktop.Tests;

/// <summary>The host run as a player or a script runs it: a process of its own, its exit code and its two streams.</summary>
public sealed class HostProcessTests : IDisposable
{
    /// <summary>
    /// Bounds a hung child only: Run returns as soon as the process ends, and past this limit it
    /// kills the child and fails the test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _folder = Directory.CreateTempSubdirectory("brickfall-host-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A child that has not let go yet; the system cleans its temporary folder.
        }
    }

    [Fact]
    public void A_headless_run_prints_only_the_hash_on_standard_output_and_its_log_on_standard_error()
    {
        var run = Run("--headless", "--frames", "40", "--seed", "3");

        Assert.Equal(0, run.ExitCode);
        // The pattern can ask for a bare \n on Windows too, because Run has already turned \r\n
        // into \n.
        Assert.Matches("^[0-9a-f]{16}\n$", run.Out);
        Assert.Contains("[Info] ", run.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("/below")]
    public void A_data_folder_that_is_a_file_is_refused_at_start_with_one_message(string below)
    {
        string file = Path.Combine(_folder, "notes.txt");
        File.WriteAllText(file, "not a folder");

        // An empty suffix names the file itself; "/below" names a path beneath it, which cannot be
        // created while a file stands in the way.
        var run = Run("--headless", "--frames", "5", "--data-dir", file + below);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Out);
        // Dropping empty entries removes the piece after the final newline, so Single counts lines
        // that hold text.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("brickfall: --data-dir needs a folder: ", line);
        Assert.Contains(file, line);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_says_so_and_leaves_the_folder_alone()
    {
        string data = Path.Combine(_folder, "data");
        var folder = new DataFolder(data);
        using (var owner = new World(new WorldOptions { DataFolder = data }))
        {
            // The lock is held by the test process while the child tries for it, so the refusal
            // has to work between processes. The owner runs no frame, and the two file checks
            // below need it to have left no log or store of its own.
            owner.GetSystem<DataFolderLock>().Acquire();
            Assert.True(owner.GetSystem<DataFolderLock>().IsHeld);

            var refused = Run("--headless", "--frames", "5", "--data-dir", data);

            Assert.Equal(1, refused.ExitCode);
            Assert.Equal("", refused.Out);
            Assert.Contains($"Another Brickfall is already using the data folder {folder.Root}", refused.Error);
            Assert.False(File.Exists(folder.LogFilePath), "the refused game wrote into the owner's log");
            Assert.False(File.Exists(folder.PreferencesPath), "the refused game opened the owner's store");
        }

        // Once the owner has gone, the folder is free again.
        var after = Run("--headless", "--frames", "5", "--data-dir", data);
        Assert.Equal(0, after.ExitCode);
        Assert.True(File.Exists(folder.LogFilePath));
    }

    [Theory]
    [InlineData("missing.vox")]
    [InlineData("damaged.vox")]
    public void Measuring_a_model_that_cannot_be_loaded_fails(string name)
    {
        string path = Path.Combine(_folder, name);
        // Only the damaged case writes a file, one that stops right after its MAIN tag; the other
        // leaves the path absent. Both must end in the same failure.
        if (name == "damaged.vox") File.WriteAllBytes(path, "VOX \u0096\0\0\0MAIN"u8.ToArray());

        var run = Run("view", path, "--hits", "2", "--headless", "--frames", "30");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("", run.Out);
        Assert.Contains("the sandbox stays empty", run.Error);
        Assert.Contains($"brickfall: view: {path} could not be loaded, so there is nothing to measure.", run.Error);
    }

    private sealed record Result(int ExitCode, string Out, string Error);

    private static Result Run(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "brickfall.dll");
        Assert.True(File.Exists(dll), $"the host should be built beside the tests: {dll}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll comes first because the dotnet host takes it as the program to run and passes on
        // what follows. ArgumentList keeps each entry whole, so a path with spaces needs no
        // quoting.
        start.ArgumentList.Add(dll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        // Both reads start before the wait: a child that fills a pipe nobody empties would block
        // on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"brickfall {string.Join(' ', args)} did not end within {Patience.TotalSeconds} s");
        }
        // Reached only after the child has ended, as Assert.Fail throws; ExitCode would throw on a
        // running process. Each Result waits until its stream is read to the end.
        return new Result(process.ExitCode, output.Result.Replace("\r\n", "\n"), error.Result.Replace("\r\n", "\n"));
    }

    /// <summary>The dotnet host that runs this test, found from the runtime's own folder (…/shared/Microsoft.NETCore.App/x.y.z/).</summary>
    private static string DotnetHost()
    {
        string exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        var fromEnvironment = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromEnvironment) && File.Exists(fromEnvironment)) return fromEnvironment;
        // Three parents up from shared/Microsoft.NETCore.App/x.y.z/ lead past
        // Microsoft.NETCore.App and shared to the folder that holds the dotnet executable.
        var root = new DirectoryInfo(RuntimeEnvironment.GetRuntimeDirectory()).Parent?.Parent?.Parent;
        if (root is not null && File.Exists(Path.Combine(root.FullName, exe))) return Path.Combine(root.FullName, exe);
        // With neither place holding the executable, the bare name leaves the search to the
        // system's path.
        return exe;
    }
}
