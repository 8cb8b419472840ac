using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Brickfall.Engine.Physics;

/// <summary>
/// Axis-aligned boxes stored axis by axis, so that a query tests four at a time. The store reaches a group past the
/// last box with boxes that meet nothing, so a group may start at any box.
/// </summary>
internal sealed class BoxLanes
{
    public const int Width = 4;

    private float[] _minX = Array.Empty<float>(), _minY = Array.Empty<float>(), _minZ = Array.Empty<float>();
    private float[] _maxX = Array.Empty<float>(), _maxY = Array.Empty<float>(), _maxZ = Array.Empty<float>();

    public int Count { get; private set; }

    /// <summary>Makes room for <paramref name="count"/> boxes; those kept keep their bounds.</summary>
    public void Resize(int count)
    {
        int size = count + Width;
        if (_minX.Length < size)
        {
            int capacity = Math.Max(size, _minX.Length * 2);
            Array.Resize(ref _minX, capacity);
            Array.Resize(ref _minY, capacity);
            Array.Resize(ref _minZ, capacity);
            Array.Resize(ref _maxX, capacity);
            Array.Resize(ref _maxY, capacity);
            Array.Resize(ref _maxZ, capacity);
        }
        Count = count;
        for (int i = count; i < size; i++) SetEmpty(i);
    }

    public void Set(int i, Vector3 min, Vector3 max)
    {
        _minX[i] = min.X;
        _minY[i] = min.Y;
        _minZ[i] = min.Z;
        _maxX[i] = max.X;
        _maxY[i] = max.Y;
        _maxZ[i] = max.Z;
    }

    /// <summary>A box that meets nothing and starts past every query.</summary>
    public void SetEmpty(int i)
    {
        _minX[i] = _minY[i] = _minZ[i] = float.PositiveInfinity;
        _maxX[i] = _maxY[i] = _maxZ[i] = float.NegativeInfinity;
    }

    public float MinX(int i) => _minX[i];

    /// <summary>The lanes as a query reads them: their starts held once, not fetched anew for every group.</summary>
    public View Read() => new(this);

    /// <summary>A read of the lanes, valid until they are next resized.</summary>
    public readonly ref struct View
    {
        private readonly ref float _minX, _minY, _minZ, _maxX, _maxY, _maxZ;

        public View(BoxLanes lanes)
        {
            _minX = ref MemoryMarshal.GetArrayDataReference(lanes._minX);
            _minY = ref MemoryMarshal.GetArrayDataReference(lanes._minY);
            _minZ = ref MemoryMarshal.GetArrayDataReference(lanes._minZ);
            _maxX = ref MemoryMarshal.GetArrayDataReference(lanes._maxX);
            _maxY = ref MemoryMarshal.GetArrayDataReference(lanes._maxY);
            _maxZ = ref MemoryMarshal.GetArrayDataReference(lanes._maxZ);
        }

        /// <summary>Bit j set: box <paramref name="k"/> + j meets the query's box.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint Meets(int k, in BoxQuery q)
        {
            nuint at = (nuint)k;
            var meets = Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref _minX, at), q.MaxX)
                        & Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref _maxX, at), q.MinX)
                        & Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref _minY, at), q.MaxY)
                        & Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref _maxY, at), q.MinY)
                        & Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref _minZ, at), q.MaxZ)
                        & Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref _maxZ, at), q.MinZ);
            return meets.ExtractMostSignificantBits();
        }

        /// <summary>Bit j set: box <paramref name="k"/> + j starts at or before <paramref name="x"/> along x.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint StartsBy(int k, float x) =>
            Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref _minX, (nuint)k), Vector128.Create(x)).ExtractMostSignificantBits();
    }
}

/// <summary>A query box, each bound spread over the four lanes.</summary>
internal readonly struct BoxQuery(Vector3 min, Vector3 max)
{
    public readonly Vector128<float> MinX = Vector128.Create(min.X), MinY = Vector128.Create(min.Y), MinZ = Vector128.Create(min.Z);
    public readonly Vector128<float> MaxX = Vector128.Create(max.X), MaxY = Vector128.Create(max.Y), MaxZ = Vector128.Create(max.Z);
}
