using System.Numerics;
using Brickfall.Engine.Jobs;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The nearest-fragment search, one step per fragment in number order: <see cref="outputIndex"/> is kept as the
/// fragments nearest to <see cref="targetPoint"/> so far, nearest first, -1 in the slots not yet filled. Must run
/// sequentially (indices in order, one thread): each step reads what the earlier ones wrote.
/// </summary>
public struct FragmentJob : IJobParallelFor
{
    public NativeArray<Vector3> positions;
    public NativeArray<int> outputIndex;
    public Vector3 targetPoint;
    public int getCount;

    /// <summary>
    /// Optional: the squared distance of the fragment in each kept slot, kept alongside <see cref="outputIndex"/>.
    /// Without it every step measures the kept fragments again; with it a step compares stored values, and a
    /// fragment no nearer than the last of a full list is passed over at once. The kept fragments are the same. It
    /// and <see cref="outputIndex"/> must then hold at least <see cref="getCount"/> slots.
    /// </summary>
    public NativeArray<float>? outputDistance;

    /// <summary>
    /// Puts fragment <paramref name="index"/> into its place among the kept ones: before the first that is strictly
    /// farther (so equally near fragments keep their number order), or into the first free slot. A fragment whose
    /// position is not a finite point (an empty slot of the model's fragments) is never kept.
    /// </summary>
    public readonly void Execute(int index)
    {
        var p = positions[index];
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return;
        float d = Vector3.DistanceSquared(p, targetPoint);
        if (outputDistance is { } stored)
        {
            // Most fragments are farther than every kept one: told by the last slot alone.
            int last = getCount - 1;
            if (last < 0 || (outputIndex[last] != -1 && !(stored[last] > d))) return;
            KeepMeasured(index, d, outputIndex.AsSpan()[..getCount], stored.AsSpan()[..getCount]);
            return;
        }
        int count = Math.Min(getCount, outputIndex.Length);
        for (int k = 0; k < count; k++)
        {
            int kept = outputIndex[k];
            if (kept == -1)
            {
                outputIndex[k] = index;
                return;
            }
            if (Vector3.DistanceSquared(positions[kept], targetPoint) > d)
            {
                Insert(k, index, count);
                return;
            }
        }
    }

    /// <summary>Shifts the slots from <paramref name="slot"/> one place down, up to the first free one or off the end, and writes the fragment.</summary>
    private readonly void Insert(int slot, int fragment, int count)
    {
        int carried = fragment;
        for (int k = slot; k < count; k++)
        {
            int next = outputIndex[k];
            outputIndex[k] = carried;
            if (next == -1) return;
            carried = next;
        }
    }

    /// <summary>
    /// The same placement as the measuring walk, on the stored distances of the kept fragments; the list has a place
    /// for the fragment (a free slot, or a last one strictly farther).
    /// </summary>
    private static void KeepMeasured(int fragment, float d, Span<int> slots, Span<float> distances)
    {
        int count = slots.Length;
        int k = 0;
        while (slots[k] != -1 && !(distances[k] > d)) k++;
        int carried = fragment;
        float carriedDistance = d;
        for (; k < count; k++)
        {
            int next = slots[k];
            float nextDistance = distances[k];
            slots[k] = carried;
            distances[k] = carriedDistance;
            if (next == -1) return;
            carried = next;
            carriedDistance = nextDistance;
        }
    }
}
