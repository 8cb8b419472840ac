using System.Runtime.InteropServices;

namespace Brickfall.Engine.Jobs;

/// <summary>
/// Keeps freed blocks of native memory for the next buffer of about the same size. A large block fresh from the
/// system costs a page fault for every page the first time it is written, every time: for a subsystem that allocates
/// the same few large buffers build after build, that is most of the cost of the buffers. Blocks are handed out to
/// one buffer at a time and come back when that buffer is disposed.
/// <para>
/// The collector is not told about pooled memory: it lives as long as the pool, so there is nothing a collection
/// could give back, and reporting it per buffer only provokes full collections.
/// </para>
/// </summary>
public sealed unsafe class NativeMemoryPool
{
    // Sizes are rounded up to whole steps so that buffers of nearly the same size share blocks.
    private const long Step = 64 * 1024;

    private readonly long _maxIdleBytes;
    private readonly int _maxIdleBlocks;
    private readonly List<(nint Address, long Bytes)> _idle = [];
    private long _idleBytes;

    /// <param name="maxIdleBytes">At most this much memory waits in the pool; a block that would exceed it is freed.</param>
    /// <param name="maxIdleBlocks">At most this many blocks wait in the pool.</param>
    public NativeMemoryPool(long maxIdleBytes, int maxIdleBlocks)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxIdleBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(maxIdleBlocks);
        _maxIdleBytes = maxIdleBytes;
        _maxIdleBlocks = maxIdleBlocks;
    }

    /// <summary>Memory waiting in the pool for its next buffer.</summary>
    public long IdleBytes
    {
        get
        {
            lock (_idle) return _idleBytes;
        }
    }

    /// <summary>Blocks waiting in the pool.</summary>
    public int IdleBlocks
    {
        get
        {
            lock (_idle) return _idle.Count;
        }
    }

    /// <summary>Frees every idle block.</summary>
    public void Trim()
    {
        lock (_idle)
        {
            foreach (var (address, _) in _idle) NativeMemory.Free((void*)address);
            _idle.Clear();
            _idleBytes = 0;
        }
    }

    /// <summary>
    /// A block of at least <paramref name="bytes"/>: the smallest idle one that is no more than twice as large (a much
    /// larger block would be held by a small buffer), else a new one.
    /// </summary>
    internal void* Rent(long bytes, bool clear, out long blockBytes)
    {
        long wanted = Math.Max(Step, (bytes + Step - 1) / Step * Step);
        void* address = null;
        blockBytes = wanted;
        lock (_idle)
        {
            int best = -1;
            for (int i = 0; i < _idle.Count; i++)
            {
                long size = _idle[i].Bytes;
                if (size >= wanted && size <= 2 * wanted && (best < 0 || size < _idle[best].Bytes)) best = i;
            }
            if (best >= 0)
            {
                (nint found, blockBytes) = _idle[best];
                _idle.RemoveAt(best);
                _idleBytes -= blockBytes;
                address = (void*)found;
            }
        }
        if (address is null) address = NativeMemory.Alloc((nuint)blockBytes);
        if (clear) NativeMemory.Clear(address, (nuint)bytes);
        return address;
    }

    internal void Return(void* address, long blockBytes)
    {
        lock (_idle)
        {
            if (_idle.Count < _maxIdleBlocks && _idleBytes + blockBytes <= _maxIdleBytes)
            {
                _idle.Add(((nint)address, blockBytes));
                _idleBytes += blockBytes;
                return;
            }
        }
        NativeMemory.Free(address);
    }
}
