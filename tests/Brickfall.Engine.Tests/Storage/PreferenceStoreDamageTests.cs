/*
 * Checks what opening a preference store does when something unusable already lies at its path.
 * Damage plants one kind of broken store and returns its bytes; the tests then open the path and
 * look for a working fresh store, the untouched old content under a ".damaged-N" name, and one
 * warning. Two cases mark the limit of this: an empty file is simply a new store, and single
 * unreadable rows are skipped without giving up the file. A capturing sink attached in the
 * constructor records what is logged.
 */
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Brickfall.Engine.Tests.Storage;

public sealed class PreferenceStoreDamageTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturingLogSink _sink = new();
    private readonly Log _log = new();

    public PreferenceStoreDamageTests() => _log.AddSink(_sink);

    private string DbPath => _folder.File("preferences.db");

    public void Dispose() => _folder.Dispose();

    /// <summary>Leaves a damaged store at <see cref="DbPath"/> and returns the bytes it holds (null for a folder).</summary>
    private byte[]? Damage(string how)
    {
        // The fixed seed gives the same damage on each run, so a failure can be repeated.
        var random = new Random(1234);
        switch (how)
        {
            case "random bytes":
                var noise = new byte[8192];
                random.NextBytes(noise);
                File.WriteAllBytes(DbPath, noise);
                break;
            case "text file":
                File.WriteAllText(DbPath, "TotalMoney_=100\n");
                break;
            case "truncated":
            case "garbage page":
                WriteRealStore();
                var bytes = File.ReadAllBytes(DbPath);
                // Makes sure that the cut and the overwritten page below fall within real content:
                // 8 * 4096 = 32768 bytes at least.
                Assert.True(bytes.Length >= 8 * 4096, "the fixture store should span many pages");
                if (how == "truncated")
                {
                    // The extra 100 bytes make the cut fall inside a page. A file of 32768 bytes
                    // is left with 16484, which is four pages of 4096 and 100 bytes.
                    bytes = bytes[..(bytes.Length / 2 + 100)];
                }
                else
                {
                    var garbage = new byte[4096];
                    random.NextBytes(garbage);
                    // Overwrites bytes 4096 to 8191 and leaves the SQLite header at the start
                    // intact, so the file still passes for a database at first sight.
                    garbage.CopyTo(bytes, 4096);
                }
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "foreign layout":
                // Pooling is off so that disposing the connection really closes the file; a pooled
                // one would keep it open while the test reads and moves it.
                using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // The table has the name that the store uses but other columns, so finding a
                    // table called prefs is not enough to accept the file.
                    command.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB)";
                    command.ExecuteNonQuery();
                }
                break;
            case "a folder":
                Directory.CreateDirectory(DbPath);
                File.WriteAllText(Path.Combine(DbPath, "inside.txt"), "keep me");
                // A folder has no bytes to compare, so null tells the caller to look for
                // inside.txt instead.
                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
        return File.ReadAllBytes(DbPath);
    }

    private void WriteRealStore()
    {
        // Closed when the method returns, which leaves the content in the main file before Damage
        // reads its bytes.
        using var store = PreferenceStore.Open(DbPath, _log);
        for (int i = 0; i < 2000; i++) store.SetInt($"Some_rather_long_key_to_fill_pages_{i:D5}", i);
        // Drops anything logged while building the fixture, so the tests count only messages from
        // the later opening.
        _sink.Clear();
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("text file")]
    [InlineData("truncated")]
    [InlineData("garbage page")]
    [InlineData("foreign layout")]
    [InlineData("a folder")]
    public void ADamagedFileIsMovedAsideWithAWarningAndAFreshStoreWorks(string how)
    {
        var original = Damage(how);

        using (var store = PreferenceStore.Open(DbPath, _log))
        {
            Assert.True(store.IsPersistent);
            // This key was in the real store behind the truncated and garbage cases; the fresh
            // store must start empty and not salvage parts of it.
            Assert.False(store.HasKey("Some_rather_long_key_to_fill_pages_00000"));
            store.SetInt("TotalMoney_", 77);
        }

        string aside = DbPath + ".damaged-1";
        var warning = Assert.Single(_sink.Warnings);
        Assert.Contains(DbPath, warning);
        Assert.Contains(aside, warning);
        Assert.Empty(_sink.Errors);
        // What was moved must be exactly what was there, so that a user's data can still be
        // recovered by hand.
        if (original is null) Assert.Equal("keep me", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        else Assert.Equal(original, File.ReadAllBytes(aside));

        _sink.Clear();
        // A second opening without a single log entry shows that the replacement is itself a sound
        // store.
        using var reopened = PreferenceStore.Open(DbPath, _log);
        Assert.Equal(77, reopened.GetInt("TotalMoney_"));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void EarlierDamagedFilesAreKeptAndTheNextNumberIsUsed()
    {
        // With 1 and 2 taken, the next file has to become number 3 and must not overwrite either
        // of them.
        File.WriteAllText(DbPath + ".damaged-1", "first");
        File.WriteAllText(DbPath + ".damaged-2", "second");
        Damage("random bytes");

        using var store = PreferenceStore.Open(DbPath, _log);

        Assert.Contains(DbPath + ".damaged-3", Assert.Single(_sink.Warnings));
        Assert.Equal("first", File.ReadAllText(DbPath + ".damaged-1"));
        Assert.Equal("second", File.ReadAllText(DbPath + ".damaged-2"));
        Assert.True(File.Exists(DbPath + ".damaged-3"));
    }

    [Fact]
    public void TheJournalOfADamagedFileGoesAsideWithIt()
    {
        Damage("random bytes");
        // SQLite finds a journal by adding "-wal" to the database name. Left behind, this one
        // would sit beside the fresh store; moved, it has to match the new name of the damaged
        // file.
        File.WriteAllText(DbPath + "-wal", "old journal");

        using (PreferenceStore.Open(DbPath, _log))
        {
        }

        Assert.Equal("old journal", File.ReadAllText(DbPath + ".damaged-1-wal"));
        Assert.False(File.Exists(DbPath + "-wal"), "a clean close of the fresh store leaves no journal, so none was replayed into it");
    }

    [Fact]
    public void AnEmptyFileIsAnEmptyStoreNotADamagedOne()
    {
        // SQLite takes a file of zero bytes as a new, empty database, so there is nothing to move
        // aside or warn about.
        File.WriteAllBytes(DbPath, []);

        using var store = PreferenceStore.Open(DbPath, _log);

        Assert.True(store.IsPersistent);
        Assert.Empty(_sink.Entries);
        Assert.False(File.Exists(DbPath + ".damaged-1"));
    }

    [Fact]
    public void RowsOfAnUnknownKindAreSkippedAndTheRestIsRead()
    {
        // This first opening also creates the table into which the rows below are inserted.
        using (var store = PreferenceStore.Open(DbPath, _log)) store.SetInt("TotalMoney_", 5);
        using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Three rows that cannot be read, each for its own reason: an unknown kind, a number
            // beyond the int maximum of 2147483647, and a blob where a number belongs.
            command.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ('Odd_', 9, 1), ('Big_', 1, 9999999999), ('Blob_', 1, x'00')";
            command.ExecuteNonQuery();
        }

        using var reopened = PreferenceStore.Open(DbPath, _log);

        Assert.Equal(5, reopened.GetInt("TotalMoney_"));
        Assert.False(reopened.HasKey("Big_"));
        // The skipped rows are reported together in one warning, not one by one.
        Assert.Contains("skipped 3 entries", Assert.Single(_sink.Warnings));
        Assert.False(File.Exists(DbPath + ".damaged-1"));
    }
}
