/*
 * Times integer writes and one read on preference stores, in memory and on file at two durability
 * levels. Setup opens the stores in a fresh temporary folder, the cases share one key and a
 * running counter, and Cleanup disposes the stores before deleting the folder.
 */
using BenchmarkDotNet.Attributes;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;

namespace Brickfall.Bench.Storage;

/// <summary>
/// The cost of one SetInt, as the counters call it on every hit: each call writes a new value so that nothing is
/// skipped, against a plain dictionary write as the floor.
/// </summary>
[MemoryDiagnoser]
public class PreferenceStoreBenchmarks
{
    private const string Key = "TotalBlocks_";

    private readonly Dictionary<string, int> _dictionary = new(StringComparer.Ordinal);
    private string _folder = "";
    private PreferenceStore _processCrashSafe = null!;
    private PreferenceStore _powerLossSafe = null!;
    private PreferenceStore _inMemory = null!;
    /// <summary>
    /// Incremented before each changing write, so consecutive calls never pass the same number.
    /// </summary>
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("brickfall-bench-").FullName;
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        _processCrashSafe = PreferenceStore.Open(Path.Combine(_folder, "normal.db"), log);
        _powerLossSafe = PreferenceStore.Open(Path.Combine(_folder, "full.db"), log, StoreDurability.PowerLoss);
        _inMemory = PreferenceStore.InMemory(log);
        // Gives both file stores 17 other entries beside the measured key; the in-memory store
        // starts without them.
        for (int i = 0; i < 17; i++)
        {
            _processCrashSafe.SetInt($"Other_{i}", i);
            _powerLossSafe.SetInt($"Other_{i}", i);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _processCrashSafe.Dispose();
        _powerLossSafe.Dispose();
        _inMemory.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void DictionaryWrite() => _dictionary[Key] = ++_value;

    [Benchmark]
    public void SetIntInMemory() => _inMemory.SetInt(Key, ++_value);

    [Benchmark]
    public void SetIntOnFile() => _processCrashSafe.SetInt(Key, ++_value);

    /// <summary>
    /// From the second call on the key already holds 42, so this times a write that changes
    /// nothing.
    /// </summary>
    [Benchmark]
    public void SetIntOnFileSameValue() => _processCrashSafe.SetInt(Key, 42);

    [Benchmark]
    public void SetIntOnFileSyncedToDisk() => _powerLossSafe.SetInt(Key, ++_value);

    /// <summary>
    /// Setup writes only the Other_ keys, so when this case runs alone the key is absent and the
    /// fallback 0 applies.
    /// </summary>
    [Benchmark]
    public int GetIntOnFile() => _processCrashSafe.GetInt(Key, 0);
}
