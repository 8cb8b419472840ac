using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Brickfall.Engine.Jobs;

/// <summary>
/// A fixed number of unmanaged values in native memory, bounds-checked: an index outside the array throws instead of
/// touching memory beyond it. See <see cref="NativeBuffer"/> for the lifetime and thread-safety rules.
/// </summary>
public sealed unsafe class NativeArray<T> : NativeBuffer where T : unmanaged
{
    private readonly int _length;

    /// <param name="clear">Zero the memory (the default); pass false only when every element is written before it is read.</param>
    public NativeArray(int length, Allocator allocator, bool clear = true)
        : base(ByteCount(length, sizeof(T), nameof(length)), allocator, clear)
    {
        _length = length;
    }

    /// <summary>An array on a block of <paramref name="pool"/>, which gets the block back when the array is disposed.</summary>
    /// <param name="clear">As for the other constructor; a reused block holds whatever its last buffer left.</param>
    public NativeArray(int length, Allocator allocator, NativeMemoryPool pool, bool clear = true)
        : base(ByteCount(length, sizeof(T), nameof(length)), allocator, clear, pool)
    {
        _length = length;
    }

    /// <summary>A new array holding a copy of <paramref name="source"/>.</summary>
    public NativeArray(ReadOnlySpan<T> source, Allocator allocator)
        : this(source.Length, allocator, clear: false)
    {
        source.CopyTo(AsSpan());
    }

    public int Length
    {
        get
        {
            ThrowIfDisposed();
            return _length;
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

    /// <summary>The whole array as a span; valid until the array is disposed.</summary>
    public Span<T> AsSpan() => new(Address, _length);

    public ReadOnlySpan<T> AsReadOnlySpan() => new(Address, _length);

    /// <summary>Overwrites the whole array; <paramref name="source"/> must have exactly <see cref="Length"/> elements.</summary>
    public void CopyFrom(ReadOnlySpan<T> source)
    {
        var target = AsSpan();
        if (source.Length != _length)
            throw new ArgumentException($"Cannot copy {source.Length} elements into {Describe()}; the lengths must match.", nameof(source));
        source.CopyTo(target);
    }

    public void CopyTo(Span<T> destination) => AsReadOnlySpan().CopyTo(destination);

    public void Fill(T value) => AsSpan().Fill(value);

    public T[] ToArray() => AsReadOnlySpan().ToArray();

    protected override string Describe() => $"NativeArray<{ElementName<T>()}> of {_length} ({Allocator})";

    [DoesNotReturn]
    private void ThrowIndex(int index) =>
        throw new IndexOutOfRangeException($"Index {index} is outside {Describe()}.");
}
