namespace Brickfall.Engine.Mathematics;

/// <summary>
/// Sorts 64-bit keys by their high 32 bits, keeping the order of equal ones: a byte at a time, so a few hundred keys
/// sort in a handful of straight passes, without the mispredicted branches of a comparison sort.
/// </summary>
public static class RadixSort
{
    /// <summary>Sorts <paramref name="keys"/> by their high halves; <paramref name="scratch"/> is as long and is overwritten.</summary>
    public static void ByHighHalf(Span<ulong> keys, Span<ulong> scratch)
    {
        if (scratch.Length < keys.Length) throw new ArgumentException("The scratch space is shorter than the keys.", nameof(scratch));
        if (keys.Length < 2) return;
        scratch = scratch[..keys.Length];
        Span<int> counts = stackalloc int[256];
        var from = keys;
        var to = scratch;
        for (int shift = 32; shift < 64; shift += 8)
        {
            counts.Clear();
            foreach (ulong k in from) counts[(int)(k >> shift) & 0xFF]++;
            // A byte every key shares orders nothing.
            if (counts[(int)(from[0] >> shift) & 0xFF] == from.Length) continue;
            int sum = 0;
            for (int b = 0; b < 256; b++)
            {
                int c = counts[b];
                counts[b] = sum;
                sum += c;
            }
            foreach (ulong k in from) to[counts[(int)(k >> shift) & 0xFF]++] = k;
            var swap = from;
            from = to;
            to = swap;
        }
        if (from != keys) from.CopyTo(keys);
    }
}
