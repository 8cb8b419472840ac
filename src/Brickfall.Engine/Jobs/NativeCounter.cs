namespace Brickfall.Engine.Jobs;

/// <summary>
/// One int in native memory that several job batches may change at once: <see cref="Increment"/> and
/// <see cref="Add"/> are atomic, so concurrent passes can each reserve their own slot of a shared output buffer.
/// </summary>
public sealed unsafe class NativeCounter : NativeBuffer
{
    public NativeCounter(Allocator allocator, int initialValue = 0)
        : base(sizeof(int), allocator, clear: true)
    {
        *Cell = initialValue;
    }

    private int* Cell => (int*)Address;

    public int Value
    {
        get => Volatile.Read(ref *Cell);
        set => Volatile.Write(ref *Cell, value);
    }

    /// <summary>Adds one atomically and returns the new value; the reserved slot is the returned value minus one.</summary>
    public int Increment() => Interlocked.Increment(ref *Cell);

    /// <summary>Adds <paramref name="amount"/> atomically and returns the new value.</summary>
    public int Add(int amount) => Interlocked.Add(ref *Cell, amount);

    protected override string Describe() => $"NativeCounter ({Allocator})";
}
