using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Brickfall.Engine.Physics;

/// <summary>
/// Axis-aligned boxes stored axis by axis, so that a query tests eight at a time (in one instruction where the
/// processor has eight lanes, else in two of four). The store reaches a group past the last box with boxes that meet
/// nothing, so a group may start at any box.
/// </summary>
internal sealed class BoxLanes
{
    public const int Width = 8;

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
            if (Vector256.IsHardwareAccelerated)
            {
                var meets = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref _minX, at), q.MaxX)
                            & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref _maxX, at), q.MinX)
                            & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref _minY, at), q.MaxY)
                            & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref _maxY, at), q.MinY)
                            & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref _minZ, at), q.MaxZ)
                            & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref _maxZ, at), q.MinZ);
                return meets.ExtractMostSignificantBits();
            }
            return Meets4(at, q) | Meets4(at + 4, q) << 4;
        }

        private uint Meets4(nuint at, in BoxQuery q)
        {
            var meets = Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref _minX, at), q.MaxX.GetLower())
                        & Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref _maxX, at), q.MinX.GetLower())
                        & Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref _minY, at), q.MaxY.GetLower())
                        & Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref _maxY, at), q.MinY.GetLower())
                        & Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref _minZ, at), q.MaxZ.GetLower())
                        & Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref _maxZ, at), q.MinZ.GetLower());
            return meets.ExtractMostSignificantBits();
        }

        /// <summary>Whether box <paramref name="k"/> starts at or before <paramref name="x"/> along x.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool StartsBy(int k, float x) => Unsafe.Add(ref _minX, k) <= x;
    }
}

/// <summary>A query box, each bound spread over the lanes.</summary>
internal readonly struct BoxQuery(Vector3 min, Vector3 max)
{
    public readonly Vector256<float> MinX = Vector256.Create(min.X), MinY = Vector256.Create(min.Y), MinZ = Vector256.Create(min.Z);
    public readonly Vector256<float> MaxX = Vector256.Create(max.X), MaxY = Vector256.Create(max.Y), MaxZ = Vector256.Create(max.Z);
}
