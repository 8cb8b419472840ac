using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Brickfall.Engine.Jobs;

/// <summary>
/// Unmanaged memory with an explicit lifetime: freed by <see cref="Dispose"/>, or by the finalizer (with a leak
/// report) when the owner forgot. After disposal every access throws <see cref="ObjectDisposedException"/>; freed
/// memory is never read or written through the buffer's own members.
/// <para>
/// Thread-safety rule: the main thread fills a buffer before it schedules the job that uses it and reads it only after
/// that job's handle has been completed. While the job runs, only the job touches it. Buffers take no locks; a span
/// taken with <c>AsSpan</c> is valid only until the buffer is disposed or (for a list) grows.
/// </para>
/// </summary>
public abstract unsafe class NativeBuffer : IDisposable
{
    // Below this size the GC is not told about the memory: reporting pressure for every small mask would provoke
    // collections that the managed heap does not need.
    private const long PressureThreshold = 16 * 1024;

    private nint _address;
    private long _bytes;
    private NativeMemoryPool? _pool;
    private readonly StackTrace? _allocationSite;

    private protected NativeBuffer(long bytes, Allocator allocator, bool clear)
    {
        if (allocator is not (Allocator.Temp or Allocator.TempJob or Allocator.Persistent))
            throw new ArgumentException($"Allocator {(int)allocator} is not a lifetime class of native buffers.", nameof(allocator));
        Allocator = allocator;
        _address = (nint)(clear ? NativeMemory.AllocZeroed((nuint)bytes) : NativeMemory.Alloc((nuint)bytes));
        _bytes = bytes;
        if (bytes >= PressureThreshold) GC.AddMemoryPressure(bytes);
        _allocationSite = NativeLeakTracker.CaptureSite();
        NativeLeakTracker.Allocated();
    }

    /// <summary>A buffer on a block of <paramref name="pool"/>; the block goes back to the pool when the buffer is freed.</summary>
    private protected NativeBuffer(long bytes, Allocator allocator, bool clear, NativeMemoryPool pool)
    {
        if (allocator is not (Allocator.Temp or Allocator.TempJob or Allocator.Persistent))
            throw new ArgumentException($"Allocator {(int)allocator} is not a lifetime class of native buffers.", nameof(allocator));
        ArgumentNullException.ThrowIfNull(pool);
        Allocator = allocator;
        _pool = pool;
        _address = (nint)pool.Rent(bytes, clear, out _bytes);
        _allocationSite = NativeLeakTracker.CaptureSite();
        NativeLeakTracker.Allocated();
    }

    public Allocator Allocator { get; }

    /// <summary>True until the buffer is disposed (or finalized).</summary>
    public bool IsCreated => Volatile.Read(ref _address) != 0;

    /// <summary>The start of the memory; throws once the buffer is disposed.</summary>
    private protected void* Address
    {
        get
        {
            nint address = _address;
            if (address == 0) ThrowDisposed();
            return (void*)address;
        }
    }

    private protected void ThrowIfDisposed()
    {
        if (_address == 0) ThrowDisposed();
    }

    /// <summary>Moves the contents to a block of the new size (the list's growth); contents up to the smaller size are kept.</summary>
    private protected void Reallocate(long bytes)
    {
        if (_pool is not null)
        {
            MoveToPool(bytes, Math.Min(bytes, _bytes), _pool);
            return;
        }
        void* moved = NativeMemory.Realloc(Address, (nuint)bytes);
        _address = (nint)moved;
        if (_bytes >= PressureThreshold) GC.RemoveMemoryPressure(_bytes);
        if (bytes >= PressureThreshold) GC.AddMemoryPressure(bytes);
        _bytes = bytes;
    }

    /// <summary>
    /// Moves the first <paramref name="keepBytes"/> to a block of <paramref name="pool"/> of at least
    /// <paramref name="bytes"/>, frees the old memory (or gives it back to its own pool) and returns the size of the
    /// new block. From then on the buffer lives on pooled blocks: its growth takes them from the pool, and disposal
    /// gives the block back.
    /// </summary>
    private protected long MoveToPool(long bytes, long keepBytes, NativeMemoryPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        void* from = Address;
        void* to = pool.Rent(bytes, clear: false, out long blockBytes);
        Buffer.MemoryCopy(from, to, blockBytes, keepBytes);
        if (_pool is not null)
        {
            _pool.Return(from, _bytes);
        }
        else
        {
            NativeMemory.Free(from);
            if (_bytes >= PressureThreshold) GC.RemoveMemoryPressure(_bytes);
        }
        _address = (nint)to;
        _bytes = blockBytes;
        _pool = pool;
        return blockBytes;
    }

    /// <summary>Frees the memory. A second call does nothing.</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativeBuffer()
    {
        if (Free()) NativeLeakTracker.ReportLeak(Describe(), _allocationSite);
    }

    private bool Free()
    {
        nint address = Interlocked.Exchange(ref _address, 0);
        if (address == 0) return false;
        if (_pool is not null)
        {
            _pool.Return((void*)address, _bytes);
            NativeLeakTracker.Freed();
            return true;
        }
        NativeMemory.Free((void*)address);
        if (_bytes >= PressureThreshold) GC.RemoveMemoryPressure(_bytes);
        NativeLeakTracker.Freed();
        return true;
    }

    /// <summary>What the buffer is, for messages: type, element type, size and lifetime class.</summary>
    protected abstract string Describe();

    [DoesNotReturn]
    private protected void ThrowDisposed() =>
        throw new ObjectDisposedException(GetType().Name, $"{Describe()} has been disposed.");

    private protected static long ByteCount(int length, int elementSize, string paramName)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length, paramName);
        return (long)length * elementSize;
    }

    private protected static string ElementName<T>() => typeof(T).Name;
}
