using System.Numerics;
using Brickfall.Engine.Jobs;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The native buffers of a model's fragment searches, kept from one search to the next: a model runs one search at a
/// time, over the same fragments, for about the same count, so allocating, clearing and freeing them at every hit
/// would only repeat the same work. Lent to one search at a time; a search that finds them lent allocates its own.
/// </summary>
public sealed class FragmentSearchBuffers : IDisposable
{
    private NativeArray<Vector3>? _positions;
    private NativeArray<int>? _index;
    private NativeArray<float>? _distance;
    private bool _lent;

    /// <summary>True while a search holds the buffers.</summary>
    public bool IsLent => _lent;

    /// <summary>
    /// Lends buffers for <paramref name="fragments"/> positions and <paramref name="count"/> slots, grown when too
    /// small; false when a search holds them already. Their contents are whatever the last search left.
    /// </summary>
    public bool TryLend(int fragments, int count, out NativeArray<Vector3> positions, out NativeArray<int> index, out NativeArray<float> distance)
    {
        positions = null!;
        index = null!;
        distance = null!;
        if (_lent) return false;
        positions = Fit(ref _positions, fragments);
        index = Fit(ref _index, count);
        distance = Fit(ref _distance, count);
        _lent = true;
        return true;
    }

    /// <summary>The search that held the buffers is done with them.</summary>
    public void GiveBack() => _lent = false;

    /// <summary>Frees the buffers; a search that still holds them must have completed its job.</summary>
    public void Dispose()
    {
        _positions?.Dispose();
        _index?.Dispose();
        _distance?.Dispose();
        _positions = null;
        _index = null;
        _distance = null;
        _lent = false;
    }

    private static NativeArray<T> Fit<T>(ref NativeArray<T>? buffer, int length) where T : unmanaged
    {
        if (buffer is { IsCreated: true } held && held.Length >= length) return held;
        buffer?.Dispose();
        buffer = new NativeArray<T>(Math.Max(0, length), Allocator.Persistent, clear: false);
        return buffer;
    }
}
