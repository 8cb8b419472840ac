/*
 * Checks the preference store in normal use: typed reads with defaults, writes that outlast a
 * reopening, odd keys, deletion, concurrent use and the fallback to memory. Most tests write
 * through one store, dispose it and read through a second one on the same path, so that the values
 * must come from disk and not from a cache. Tests fed by BothKinds run against a file and against
 * memory, because both must answer alike. The constructor attaches a sink to the shared log, and
 * several tests require it to stay empty.
 */
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;

namespace Brickfall.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturingLogSink _sink = new();
    private readonly Log _log = new();

    public PreferenceStoreTests() => _log.AddSink(_sink);

    private string DbPath => _folder.File("preferences.db");

    private PreferenceStore OpenFile() => PreferenceStore.Open(DbPath, _log);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// True stands for a store on file and false for one in memory; Make turns the flag into the
    /// store.
    /// </summary>
    public static TheoryData<bool> BothKinds => new() { true, false };

    private PreferenceStore Make(bool onFile) => onFile ? OpenFile() : PreferenceStore.InMemory(_log);

    [Theory]
    [MemberData(nameof(BothKinds))]
    public void AnEmptyStoreAnswersEveryReadWithItsDefault(bool onFile)
    {
        using var store = Make(onFile);
        Assert.Equal(1, store.GetInt("PlayerLevel_", 1));
        // Without a default of its own, a missing int reads as 0.
        Assert.Equal(0, store.GetInt("TotalMoney_"));
        Assert.Equal(1f, store.GetFloat("HealthCoeff_", 1f));
        Assert.Equal("none", store.GetString("Name_", "none"));
        Assert.False(store.HasKey("PlayerLevel_"));
        // IsPersistent is the one answer here that differs between the two kinds.
        Assert.Equal(onFile, store.IsPersistent);
        Assert.Empty(_sink.Entries);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntsSurviveReopening(int value)
    {
        // The braceless using closes the store at the end of this line, before the file is opened
        // again.
        using (var store = OpenFile()) store.SetInt("TotalBlocks_", value);
        using var reopened = OpenFile();
        // The default differs from each tested value, so a lost entry cannot pass for a stored
        // one; with 0 as the default, the 0 case would prove nothing.
        Assert.Equal(value, reopened.GetInt("TotalBlocks_", 12345));
    }

    // Member data, not inline: the analyser sees 0 and -0 as duplicates, and the sign of zero is what is tested.
    public static TheoryData<float> EdgeFloats => new()
    {
        0f, -0f, 1.1f, 0.1f, float.Epsilon, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    [Theory]
    [MemberData(nameof(EdgeFloats))]
    public void FloatsSurviveReopeningBitForBit(float value)
    {
        using (var store = OpenFile()) store.SetFloat("PlayerLevelExp_", value);
        using var reopened = OpenFile();
        float read = reopened.GetFloat("PlayerLevelExp_", 12345f);
        // Compares the bits because == treats 0 and -0 as equal and NaN as unequal to itself.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void StringsSurviveReopening()
    {
        using (var store = OpenFile())
        {
            store.SetString("Locale_", "ru");
            store.SetString("Empty_", "");
            store.SetString("Unicode_", "Привет, 世界 🧱");
        }
        using var reopened = OpenFile();
        Assert.Equal("ru", reopened.GetString("Locale_"));
        // A stored empty string has to stay apart from a missing key, which would give "default".
        Assert.Equal("", reopened.GetString("Empty_", "default"));
        Assert.Equal("Привет, 世界 🧱", reopened.GetString("Unicode_"));
    }

    [Fact]
    public void TheLastOfManyWritesIsTheOneKept()
    {
        using (var store = OpenFile())
        {
            for (int i = 1; i <= 500; i++) store.SetInt("TotalBlocks_", i);
            store.SetInt("TotalBlocks_", 7);
            // Writing the value already held must be harmless and leave it in place.
            store.SetInt("TotalBlocks_", 7);
            Assert.Equal(7, store.GetInt("TotalBlocks_"));
        }
        using var reopened = OpenFile();
        Assert.Equal(7, reopened.GetInt("TotalBlocks_"));
    }

    [Theory]
    [MemberData(nameof(BothKinds))]
    public void AKeyReadWithAnotherTypeThanItWasWrittenWithGivesTheDefault(bool onFile)
    {
        using var store = Make(onFile);
        store.SetFloat("SpeedCoeff_", 1.3f);
        // A value is not converted between types: the stored 1.3 reads as the caller's default and
        // not as 1, though HasKey still finds the key.
        Assert.Equal(-1, store.GetInt("SpeedCoeff_", -1));
        Assert.Equal("x", store.GetString("SpeedCoeff_", "x"));
        Assert.True(store.HasKey("SpeedCoeff_"));

        // A key holds one value, so writing an int replaces the float, and from then on it is the
        // float read that gets the default.
        store.SetInt("SpeedCoeff_", 2);
        Assert.Equal(2, store.GetInt("SpeedCoeff_"));
        Assert.Equal(-1f, store.GetFloat("SpeedCoeff_", -1f));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        using (var store = OpenFile())
        {
            store.SetInt("HaveCar_", 1);
            store.SetInt("havecar_", 2);
        }
        using var reopened = OpenFile();
        Assert.Equal(1, reopened.GetInt("HaveCar_"));
        Assert.Equal(2, reopened.GetInt("havecar_"));
        // A third spelling that was never written must not match either of the two stored ones.
        Assert.False(reopened.HasKey("HAVECAR_"));
    }

    /// <summary>
    /// Quotes, parameter markers, an empty key, a NUL and a newline must come back unchanged, which
    /// shows that keys are not pasted into SQL text.
    /// </summary>
    [Theory]
    [InlineData("it's")]
    [InlineData("\"quoted\"")]
    [InlineData("x'); DROP TABLE prefs; --")]
    [InlineData("' OR '1'='1")]
    [InlineData("$key")]
    [InlineData("?1")]
    [InlineData("")]
    [InlineData("a\0b")]
    [InlineData("line\nbreak")]
    public void KeysThatLookLikeSqlAreStoredAsPlainText(string key)
    {
        using (var store = OpenFile())
        {
            store.SetInt("Other_", 5);
            store.SetInt(key, 42);
            // Uses the same awkward text as a value too, so both columns are tested.
            store.SetString(key + "text", key);
        }
        using var reopened = OpenFile();
        Assert.Equal(42, reopened.GetInt(key));
        Assert.Equal(key, reopened.GetString(key + "text"));
        Assert.Equal(5, reopened.GetInt("Other_"));
        // Matters for the key "a\0b": if it were cut at the NUL, it would be stored as "a".
        Assert.False(reopened.HasKey("a"));
        Assert.Empty(_sink.Entries);
    }

    [Theory]
    [MemberData(nameof(BothKinds))]
    public void DeletingKeysForgetsThemAcrossReopening(bool onFile)
    {
        // Not a using declaration, because the variable is assigned again after each reopening;
        // the test disposes each store itself.
        var store = Make(onFile);
        store.SetInt("ZoneOpen_1", 1);
        store.SetInt("ZoneOpen_2", 1);
        store.SetFloat("HealthCoeff_", 1.2f);
        store.DeleteKey("ZoneOpen_1");
        // Deleting a key that does not exist must do nothing and not throw.
        store.DeleteKey("NeverWritten_");
        Assert.False(store.HasKey("ZoneOpen_1"));
        Assert.True(store.HasKey("ZoneOpen_2"));
        // A store in memory has nothing to reopen, so its checks end with the live object.
        if (onFile)
        {
            store.Dispose();
            store = OpenFile();
            Assert.False(store.HasKey("ZoneOpen_1"));
            Assert.Equal(1, store.GetInt("ZoneOpen_2"));
        }

        store.DeleteAll();
        Assert.False(store.HasKey("ZoneOpen_2"));
        Assert.Equal(1f, store.GetFloat("HealthCoeff_", 1f));
        if (onFile)
        {
            store.Dispose();
            store = OpenFile();
            Assert.False(store.HasKey("ZoneOpen_2"));
            Assert.False(store.HasKey("HealthCoeff_"));
            // The store must still take writes after being cleared.
            store.SetInt("AfterClear_", 3);
            Assert.Equal(3, store.GetInt("AfterClear_"));
        }
        store.Dispose();
    }

    [Fact]
    public void ConcurrentWritersLoseNothing()
    {
        using (var store = OpenFile())
            Parallel.For(0, 8, t =>
            {
                // Each value names its writer: thread 3 at step 7 stores 3007 under T3_7. With i
                // below 1000 no two values are equal, so a mixed-up write would show.
                for (int i = 0; i < 50; i++) store.SetInt($"T{t}_{i}", t * 1000 + i);
            });
        using var reopened = OpenFile();
        for (int t = 0; t < 8; t++)
            for (int i = 0; i < 50; i++)
                Assert.Equal(t * 1000 + i, reopened.GetInt($"T{t}_{i}", -1));
    }

    [Fact]
    public void AClosedStoreRefusesUse()
    {
        var store = OpenFile();
        store.Dispose();
        // A second Dispose must be accepted quietly; only reads and writes are refused after
        // closing.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("TotalMoney_", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("TotalMoney_"));
    }

    [Fact]
    public void AFolderThatCannotBeMadeLeavesTheRunInMemoryWithAnError()
    {
        // The file takes the place of the folder that the store needs, so the folder cannot be
        // created. The run goes on in memory, logs one error, and must leave this file as it was.
        File.WriteAllText(_folder.File("blocker"), "a file where the data folder should be");
        using var store = PreferenceStore.Open(Path.Combine(_folder.Path, "blocker", "preferences.db"), _log);

        Assert.False(store.IsPersistent);
        store.SetInt("TotalMoney_", 10);
        Assert.Equal(10, store.GetInt("TotalMoney_"));
        var error = Assert.Single(_sink.Errors);
        Assert.Contains("blocker", error);
        Assert.Contains("kept in memory only", error);
        Assert.Equal("a file where the data folder should be", File.ReadAllText(_folder.File("blocker")));
    }
    /// <summary>
    /// Two games started at once on a new data folder both find no table and both make one; the later must take the
    /// earlier's table, not judge the file damaged and move it, and the progress each writes must stay in the store.
    /// </summary>
    [Fact]
    public void TwoOpenersOfOneNewFileBothGetTheStoreAndNothingGoesAside()
    {
        // The clash depends on thread timing, so it is tried ten times, each time on a new file.
        for (int round = 0; round < 10; round++)
        {
            string path = _folder.File($"race-{round}.db");
            var stores = new PreferenceStore[2];
            // Holds both threads until the two have arrived, so that they open the file as nearly
            // together as possible.
            using var start = new Barrier(2);
            var openers = Enumerable.Range(0, 2).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                // Each thread fills its own slot and writes its own key; the array is read only
                // after both joins, so no lock is needed.
                stores[i] = PreferenceStore.Open(path, _log);
                stores[i].SetInt($"money{i}", 2500);
            })).ToList();
            openers.ForEach(t => t.Start());
            openers.ForEach(t => t.Join());
            Assert.All(stores, s => Assert.True(s.IsPersistent));
            // Both stores are closed before the check below, so the values are read from the file
            // that the two shared.
            foreach (var store in stores) store.Dispose();

            using var reopened = PreferenceStore.Open(path, _log);
            Assert.Equal(2500, reopened.GetInt("money0"));
            Assert.Equal(2500, reopened.GetInt("money1"));
        }
        // Looks over the files of all rounds at once: a single file set aside in any of them fails
        // the test.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*" + PreferenceStore.DamagedSuffix + "*"));
        Assert.Empty(_sink.Warnings);
        Assert.Empty(_sink.Errors);
    }
}
