/*
 * Checks which store the Preferences system works on and who owns it: a file when the world's
 * options name a data folder, memory when they do not, or a store handed in through Use.
 * Persistence is tested by disposing one World and opening another, so a value can reach the
 * second only through the file. xUnit builds a new instance of the class for each test, so the
 * folder in _folder is not shared between tests.
 */
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;

namespace Brickfall.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AWorldWithADataFolderKeepsProgressForTheNextRun()
    {
        using (var world = new World(new WorldOptions { DataFolder = _folder.Path }))
        {
            var prefs = world.GetSystem<Preferences>();
            prefs.SetInt("CurrentWorld_", 3);
            prefs.SetFloat("DamageCoeff_", 1.2f);
            Assert.Equal(Path.Combine(_folder.Path, DataFolder.PreferencesFileName), prefs.Store.FilePath);
        }

        using var next = new World(new WorldOptions { DataFolder = _folder.Path });
        // The fallbacks passed below, 1 and 1f, differ from the stored 3 and 1.2f, so a value that
        // was lost cannot pass for one that was kept.
        var again = next.GetSystem<Preferences>();
        Assert.Equal(3, again.GetInt("CurrentWorld_", 1));
        Assert.Equal(1.2f, again.GetFloat("DamageCoeff_", 1f));
    }

    [Fact]
    public void AWorldWithoutADataFolderKeepsItsPreferencesInMemory()
    {
        using (var world = new World())
        {
            var prefs = world.GetSystem<Preferences>();
            Assert.False(prefs.Store.IsPersistent);
            prefs.SetInt("TotalMoney_", 10);
            Assert.Equal(10, prefs.GetInt("TotalMoney_"));
        }
        using var next = new World();
        Assert.Equal(0, next.GetSystem<Preferences>().GetInt("TotalMoney_"));
    }

    [Fact]
    public void AStoreGivenToTheWorldStaysOpenAfterTheWorldGoes()
    {
        using var store = PreferenceStore.InMemory();
        store.SetInt("HaveCar_", 1);
        using (var world = new World())
        {
            world.GetSystem<Preferences>().Use(store);
            Assert.Equal(1, world.GetSystem<Preferences>().GetInt("HaveCar_"));
            world.GetSystem<Preferences>().SetInt("ZoneOpen_2", 1);
        }
        // Read after the world is disposed: this would fail if the world closed a store it had
        // only been lent.
        Assert.Equal(1, store.GetInt("ZoneOpen_2"));
    }

    [Fact]
    public void ADamagedStoreIsReportedInTheWorldsLog()
    {
        var data = new DataFolder(_folder.Path);
        File.WriteAllText(data.PreferencesPath, "not a database");
        var sink = new CapturingLogSink();
        using var world = new World(new WorldOptions { DataFolder = data.Root });
        // Attached before the preferences are first fetched, so that a warning raised on opening
        // the damaged file is captured.
        world.Log.AddSink(sink);

        world.GetSystem<Preferences>().SetInt("TotalBlocks_", 4);

        Assert.Contains(data.PreferencesPath, Assert.Single(sink.Warnings));
        Assert.Equal(4, world.GetSystem<Preferences>().GetInt("TotalBlocks_"));
    }
}
