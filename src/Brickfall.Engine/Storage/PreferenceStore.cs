using Brickfall.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Brickfall.Engine.Storage;

/// <summary>
/// Ints, floats and strings under case-sensitive text keys, read with a default. The game writes a key the moment
/// its value changes (counters on every hit), so each write is its own small transaction in a SQLite file with a
/// write-ahead journal, and every read is answered from memory. A write has reached the file when it returns.
/// <para>
/// Layout: one table <c>prefs(key TEXT PRIMARY KEY, kind INTEGER, value)</c> without row ids; kind is 1 for int,
/// 2 for float, 3 for string; value is the INTEGER, REAL or TEXT itself (NULL for a NaN float).
/// </para>
/// A file that is not a readable store is moved aside, never deleted, and a fresh store takes its place.
/// Safe to call from any thread.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Appended to a damaged file's name, followed by the first free number.</summary>
    public const string DamagedSuffix = ".damaged-";

    private const int SchemaVersion = 1;

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteCommand? _delete;
    private readonly SqliteCommand? _deleteAll;
    private bool _writeFailureReported;
    private bool _disposed;

    private PreferenceStore(Log log)
    {
        _log = log;
    }

    private PreferenceStore(string path, Log log, StoreDurability durability)
    {
        _log = log;
        FilePath = path;
        CheckHeader(path);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // A pooled connection would keep the file open after Dispose, and a damaged file could not be moved.
            Pooling = false,
        }.ToString();
        _connection = new SqliteConnection(connectionString);
        try
        {
            _connection.Open();
            // Judge the file before anything writes to it, so that a damaged one goes aside exactly as it was found;
            // a journal left by a killed run is replayed here, which is how its last writes come back.
            string check = Convert.ToString(Scalar("PRAGMA quick_check")) ?? "no answer";
            if (check != "ok") throw new DamagedStoreException($"integrity check: {check}");
            bool hasTable = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'")) > 0;
            if (hasTable) LoadAll();

            Execute("PRAGMA journal_mode=WAL");
            Execute(durability == StoreDurability.PowerLoss ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=NORMAL");
            if (!hasTable)
            {
                // Another opener of the same new file may make the table between the look above and this line: it is
                // made only if it is still missing, and whatever that opener wrote meanwhile is read.
                Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
                Execute($"PRAGMA user_version={SchemaVersion}");
                LoadAll();
            }

            _upsert = Prepare("INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($key, $kind, $value)", "$key", "$kind", "$value");
            _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
            _deleteAll = Prepare("DELETE FROM prefs");
        }
        catch
        {
            _upsert?.Dispose();
            _delete?.Dispose();
            _connection.Dispose();
            throw;
        }
    }

    /// <summary>The database file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when writes reach a file; false for the in-memory store and for the fallback after a failed open.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>A store that keeps everything in memory: tests and headless runs.</summary>
    public static PreferenceStore InMemory(Log? log = null) => new(log ?? ConsoleLog());

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. Never throws for a bad file: a damaged one is moved
    /// aside with a warning and a fresh store starts; if no file can be used at all, the run keeps its progress in
    /// memory and says so in the log.
    /// </summary>
    public static PreferenceStore Open(string path, Log? log = null, StoreDurability durability = StoreDurability.ProcessCrash)
    {
        log ??= ConsoleLog();
        string fullPath = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            return new PreferenceStore(fullPath, log, durability);
        }
        catch (Exception error) when (IsDamage(error) && (File.Exists(fullPath) || Directory.Exists(fullPath)))
        {
            string aside;
            try
            {
                aside = SetAside(fullPath);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Error($"Preference store {fullPath} is damaged ({Describe(error)}) and could not be moved aside ({moveError.Message}); progress of this run is kept in memory only.");
                return new PreferenceStore(log);
            }
            log.Warning($"Preference store {fullPath} is damaged ({Describe(error)}); moved it aside to {aside} and started a fresh store.");
            try
            {
                return new PreferenceStore(fullPath, log, durability);
            }
            catch (Exception retryError) when (retryError is SqliteException or IOException or UnauthorizedAccessException)
            {
                log.Error($"Preference store {fullPath} could not be created ({Describe(retryError)}); progress of this run is kept in memory only.");
                return new PreferenceStore(log);
            }
        }
        catch (Exception error) when (error is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Preference store {fullPath} could not be opened ({Describe(error)}); progress of this run is kept in memory only.");
            return new PreferenceStore(log);
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_cache.Remove(key) && !_unsaved.Contains(key)) return;
            _unsaved.Remove(key);
            if (_delete is null) return;
            _delete.Parameters[0].Value = key;
            Run(_delete, key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Clear();
            _unsaved.Clear();
            if (_deleteAll is not null) Run(_deleteAll, "every key");
        }
    }

    /// <summary>Closes the file; the journal is folded into it and removed.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _upsert?.Dispose();
            _delete?.Dispose();
            _deleteAll?.Dispose();
            _connection?.Dispose();
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // A key written with another type reads as absent, as each key is meant to keep one type.
            return _cache.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // The same value arrives many times a second (a counter that did not move); the file already has it.
            if (_cache.TryGetValue(key, out var old) && old.SameAs(value) && !_unsaved.Contains(key)) return;
            _cache[key] = value;
            if (_upsert is null) return;
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = (int)value.Kind;
            _upsert.Parameters[2].Value = value.Column;
            if (Run(_upsert, key)) _unsaved.Remove(key);
            else _unsaved.Add(key);
        }
    }

    /// <summary>Runs one write; a failure (a full disk, a vanished file) is logged once and the run goes on from memory.</summary>
    private bool Run(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
            _writeFailureReported = false;
            return true;
        }
        catch (Exception error) when (error is SqliteException or IOException or InvalidOperationException)
        {
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                _log.Error($"Preference store {FilePath} could not save '{what}' ({Describe(error)}); the value is kept in memory for this run.");
            }
            return false;
        }
    }

    private void LoadAll()
    {
        int skipped = 0;
        try
        {
            using var select = _connection!.CreateCommand();
            select.CommandText = "SELECT key, kind, value FROM prefs";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (TryRead(reader, out var key, out var value)) _cache[key] = value;
                else skipped++;
            }
        }
        catch (SqliteException error) when ((error.SqliteErrorCode & 0xFF) == SQLitePCL.raw.SQLITE_ERROR)
        {
            // A prefs table without these columns: a file this version cannot read, not a passing state.
            throw new DamagedStoreException($"its prefs table has another layout ({Describe(error)})");
        }
        if (skipped > 0) _log.Warning($"Preference store {FilePath}: skipped {skipped} entries of an unknown kind or type.");
    }

    private static bool TryRead(SqliteDataReader reader, out string key, out PreferenceValue value)
    {
        key = reader.IsDBNull(0) ? "" : reader.GetString(0);
        value = default;
        if (reader.IsDBNull(1)) return false;
        var kind = (PreferenceKind)reader.GetInt64(1);
        bool isNull = reader.IsDBNull(2);
        switch (kind)
        {
            case PreferenceKind.Int when !isNull && reader.GetFieldType(2) == typeof(long):
                long number = reader.GetInt64(2);
                if (number is < int.MinValue or > int.MaxValue) return false;
                value = PreferenceValue.Of((int)number);
                return true;
            case PreferenceKind.Float when isNull:
                value = PreferenceValue.Of(float.NaN);
                return true;
            case PreferenceKind.Float when reader.GetFieldType(2) == typeof(double) || reader.GetFieldType(2) == typeof(long):
                value = PreferenceValue.Of((float)reader.GetDouble(2));
                return true;
            case PreferenceKind.String when !isNull && reader.GetFieldType(2) == typeof(string):
                value = PreferenceValue.Of(reader.GetString(2));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Refuses a file that is plainly no SQLite database before SQLite sees it: SQLite would open it, fail, and on
    /// closing delete a journal lying beside it, which belongs with the damaged file.
    /// </summary>
    private static void CheckHeader(string path)
    {
        if (Directory.Exists(path)) throw new DamagedStoreException("it is a folder");
        if (!File.Exists(path)) return;
        Span<byte> header = stackalloc byte[16];
        int read;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new DamagedStoreException($"unreadable: {error.Message}");
        }
        // An empty file is what SQLite makes of a new database; it is a store with nothing in it.
        if (read == 0) return;
        if (read < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
            throw new DamagedStoreException("not a SQLite database");
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>
    /// Errors that mean the file itself is unusable: not a database, a corrupt page, not a file at all, a layout this
    /// version cannot read. A busy or locked file, another opener that got there first, a file without permission,
    /// a full disk or a failing device are not the file's fault and are never a reason to move it.
    /// </summary>
    private static bool IsDamage(Exception error) => error switch
    {
        DamagedStoreException => true,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT,
        _ => false,
    };

    private static string Describe(Exception error) => error.Message.TrimEnd('.');

    /// <summary>Moves the file, and its journal files with it, to the first free "name.damaged-N".</summary>
    private static string SetAside(string path)
    {
        int n = 1;
        string aside;
        while (true)
        {
            aside = path + DamagedSuffix + n;
            if (!File.Exists(aside) && !Directory.Exists(aside) && !File.Exists(aside + "-wal")) break;
            n++;
        }
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        // A journal left beside a fresh file would be replayed into it; it belongs with the damaged one.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static Log ConsoleLog()
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink(LogLevel.Warning));
        return log;
    }
}
