namespace Brickfall.Engine.Jobs;

/// <summary>A single unmanaged value in native memory: a job's one-value result, read after its handle completes.</summary>
public sealed unsafe class NativeReference<T> : NativeBuffer where T : unmanaged
{
    public NativeReference(Allocator allocator, T initialValue = default)
        : base(sizeof(T), allocator, clear: true)
    {
        *(T*)Address = initialValue;
    }

    public T Value
    {
        get => *(T*)Address;
        set => *(T*)Address = value;
    }

    protected override string Describe() => $"NativeReference<{ElementName<T>()}> ({Allocator})";
}
