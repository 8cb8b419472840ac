using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Brickfall.Engine.Jobs;

/// <summary>
/// A growing list of unmanaged values in native memory. Only the first <see cref="Length"/> elements can be read or
/// written; growth moves the contents, so spans taken before an append are stale after it. One thread at a time may
/// use a list (the job that fills it, or the main thread before and after); see <see cref="NativeBuffer"/>.
/// </summary>
public sealed unsafe class NativeList<T> : NativeBuffer where T : unmanaged
{
    private const int MinimumGrowth = 8;

    private int _length;
    private int _capacity;

    public NativeList(Allocator allocator, int initialCapacity = 0)
        : base(ByteCount(initialCapacity, sizeof(T), nameof(initialCapacity)), allocator, clear: false)
    {
        _capacity = initialCapacity;
    }

    public int Length
    {
        get
        {
            ThrowIfDisposed();
            return _length;
        }
    }

    public int Capacity
    {
        get
        {
            ThrowIfDisposed();
            return _capacity;
        }
    }

    public T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var start = (T*)Address;
            if ((uint)index >= (uint)_length) ThrowIndex(index);
            return start[index];
        }
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        set
        {
            var start = (T*)Address;
            if ((uint)index >= (uint)_length) ThrowIndex(index);
            start[index] = value;
        }
    }

    public void Add(T value)
    {
        ThrowIfDisposed();
        if (_length == _capacity) Grow(_length + 1);
        ((T*)Address)[_length++] = value;
    }

    public void AddRange(ReadOnlySpan<T> values)
    {
        ThrowIfDisposed();
        if (values.IsEmpty) return;
        int needed = checked(_length + values.Length);
        if (needed > _capacity) Grow(needed);
        values.CopyTo(new Span<T>((T*)Address + _length, values.Length));
        _length = needed;
    }

    /// <summary>
    /// Lengthens the list by <paramref name="count"/> elements and returns them, unwritten, for the caller to fill:
    /// a producer that knows its output size writes it in place instead of staging it for <see cref="AddRange"/>.
    /// </summary>
    public Span<T> AddUninitialized(int count)
    {
        ThrowIfDisposed();
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        int needed = checked(_length + count);
        if (needed > _capacity) Grow(needed);
        var added = new Span<T>((T*)Address + _length, count);
        _length = needed;
        return added;
    }

    /// <summary>Empties the list and keeps its memory for reuse.</summary>
    public void Clear()
    {
        ThrowIfDisposed();
        _length = 0;
    }

    /// <summary>Makes room for at least <paramref name="capacity"/> elements without further growth.</summary>
    public void EnsureCapacity(int capacity)
    {
        ThrowIfDisposed();
        if (capacity > _capacity) Grow(capacity);
    }

    /// <summary>
    /// <see cref="EnsureCapacity(int)"/> on a block of <paramref name="pool"/>: when the list has to grow, its contents
    /// move to a pooled block, which it keeps for later growth and gives back to the pool when disposed. A producer
    /// that fills the same large lists build after build then finds their pages already mapped.
    /// </summary>
    public void EnsureCapacity(int capacity, NativeMemoryPool pool)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(pool);
        if (capacity <= _capacity) return;
        if (capacity > Array.MaxLength) throw new OutOfMemoryException($"{Describe()} cannot grow to {capacity} elements.");
        long block = MoveToPool((long)capacity * sizeof(T), (long)_length * sizeof(T), pool);
        _capacity = (int)Math.Min(block / sizeof(T), Array.MaxLength);
    }

    /// <summary>
    /// Sets the length: a longer list gets unwritten elements after its contents (as <see cref="AddUninitialized"/>),
    /// a shorter one drops its last elements and keeps its memory. A producer that knows only a bound of its output
    /// lengthens the list by the bound, writes in place, and shortens it to what it wrote.
    /// </summary>
    public void ResizeUninitialized(int length)
    {
        ThrowIfDisposed();
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length > _capacity) Grow(length);
        _length = length;
    }

    /// <summary>The elements as a span; valid until the list grows or is disposed.</summary>
    public Span<T> AsSpan() => new(Address, _length);

    public ReadOnlySpan<T> AsReadOnlySpan() => new(Address, _length);

    public T[] ToArray() => AsReadOnlySpan().ToArray();

    private void Grow(int needed)
    {
        if (needed > Array.MaxLength) throw new OutOfMemoryException($"{Describe()} cannot grow to {needed} elements.");
        // Doubling keeps appends amortised constant; the ceiling stops the doubling before it overflows.
        long doubled = Math.Max((long)_capacity * 2, MinimumGrowth);
        int capacity = (int)Math.Min(Math.Max(doubled, needed), Array.MaxLength);
        Reallocate((long)capacity * sizeof(T));
        _capacity = capacity;
    }

    protected override string Describe() => $"NativeList<{ElementName<T>()}> of {_length} ({Allocator})";

    [DoesNotReturn]
    private void ThrowIndex(int index) =>
        throw new IndexOutOfRangeException($"Index {index} is outside {Describe()}.");
}
