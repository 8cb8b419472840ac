/*
 * Turns seed VOX files into damaged ones, driven by a Random passed in, so the same random seed
 * and seed list give the same sequence. Seed.Of records where the chunk headers lie; Next copies a
 * seed and applies one to three edits through MutateOnce. The recorded offsets describe the
 * untouched seed, so after an earlier edit they may point at other data or past the end, and the
 * helpers allow for that.
 */
using System.Buffers.Binary;

namespace Brickfall.Engine.Tests.Vox;

/// <summary>
/// Damages VOX files the ways real damage and hostile input do: flipped bits, cut ends, size and count fields
/// overwritten with edge values, chunks moved, repeated or dropped. Knows where the chunks of a seed file lie so
/// that its edits hit the fields the reader trusts.
/// </summary>
internal sealed class VoxMutator
{
    /// <summary>
    /// Values at the borders of likely checks: around the 12-byte chunk header, the side limit of
    /// 256, the 1024-byte palette and the 65536-model limit. The large ones wrap in int arithmetic:
    /// int.MaxValue - 11 overflows once 12 is added, int.MaxValue / 4 + 1 overflows when multiplied
    /// by 4, and 0x40000000 times 4 becomes 0.
    /// </summary>
    private static readonly int[] EdgeValues =
    [
        0, 1, 2, 3, 4, 8, 11, 12, 13, 255, 256, 257, 1020, 1023, 1024, 65536, 65537,
        -1, -4, -12, int.MinValue, int.MaxValue, int.MaxValue - 11, int.MaxValue / 4, int.MaxValue / 4 + 1, 0x40000000,
    ];

    private readonly Random _random;
    private readonly IReadOnlyList<Seed> _seeds;

    public VoxMutator(Random random, IReadOnlyList<Seed> seeds)
    {
        _random = random;
        _seeds = seeds;
    }

    /// <summary>A seed file and the offsets of its chunk headers (MAIN first).</summary>
    public sealed record Seed(string Name, byte[] Bytes, IReadOnlyList<int> Chunks)
    {
        public static Seed Of(string name, byte[] bytes) => new(name, bytes, LocateChunks(bytes));
    }

    /// <summary>
    /// Edits work on a copied list, so the seed's own bytes stay intact for later calls. The
    /// returned text lists the edits in the order they were applied.
    /// </summary>
    public (Seed From, byte[] Bytes, string Edits) Next()
    {
        var seed = _seeds[_random.Next(_seeds.Count)];
        var bytes = new List<byte>(seed.Bytes);
        var edits = new List<string>();
        int count = 1 + _random.Next(3);
        for (int i = 0; i < count; i++) edits.Add(MutateOnce(bytes, seed));
        return (seed, bytes.ToArray(), string.Join(", ", edits));
    }

    private string MutateOnce(List<byte> bytes, Seed seed)
    {
        // An earlier edit may have cut everything away, and the cases below index into the list.
        if (bytes.Count == 0) return "nothing left";
        switch (_random.Next(9))
        {
            case 0:
            {
                int flips = 1 + _random.Next(8);
                for (int i = 0; i < flips; i++)
                {
                    int at = _random.Next(bytes.Count);
                    bytes[at] ^= (byte)(1 << _random.Next(8));
                }
                return $"{flips} bit flips";
            }
            case 1:
            {
                // Half the cuts fall anywhere; the other half fall 0 to 19 bytes past a chunk's
                // start, inside its 12-byte header or just behind it.
                int length = _random.Next(2) == 0 ? _random.Next(bytes.Count) : NearChunk(seed, bytes.Count);
                bytes.RemoveRange(length, bytes.Count - length);
                return $"cut to {length}";
            }
            case 2:
            {
                // A chunk header is id, content size, children size, so this picks offset 4 or 8.
                int field = PickChunk(seed) + 4 + 4 * _random.Next(2);
                int value = Interesting(ReadInt(bytes, field));
                WriteInt(bytes, field, value);
                return $"size field at {field} = {value}";
            }
            case 3:
            {
                // The first three ints of a chunk's content: counts (XYZI, PACK) and sides (SIZE).
                int field = PickChunk(seed) + 12 + 4 * _random.Next(3);
                int value = Interesting(ReadInt(bytes, field));
                WriteInt(bytes, field, value);
                return $"content field at {field} = {value}";
            }
            case 4:
            {
                var donor = _seeds[_random.Next(_seeds.Count)];
                var (start, length) = ChunkRange(donor);
                // The chosen offset may lie past the end after a cut; InsertRange would throw
                // there, so it is clamped.
                int at = Math.Min(PickChunk(seed), bytes.Count);
                bytes.InsertRange(at, donor.Bytes.Skip(start).Take(length));
                AdjustMain(bytes, length);
                return $"spliced {length} bytes of {donor.Name} at {at}";
            }
            case 5:
            {
                var (start, length) = ChunkRange(seed);
                // The range was measured on the seed, and an earlier cut may have removed part of
                // it.
                if (start + length > bytes.Count) return "no chunk to drop";
                bytes.RemoveRange(start, length);
                AdjustMain(bytes, -length);
                return $"dropped {length} bytes at {start}";
            }
            case 6:
            {
                var (start, length) = ChunkRange(seed);
                if (start + length > bytes.Count) return "no chunk to repeat";
                bytes.InsertRange(start, bytes.GetRange(start, length));
                AdjustMain(bytes, length);
                return $"repeated {length} bytes at {start}";
            }
            case 7:
            {
                int at = _random.Next(bytes.Count);
                int run = Math.Min(1 + _random.Next(16), bytes.Count - at);
                for (int i = 0; i < run; i++) bytes[at + i] = (byte)_random.Next(256);
                return $"{run} random bytes at {at}";
            }
            default:
            {
                int at = _random.Next(bytes.Count + 1);
                var junk = new byte[1 + _random.Next(24)];
                _random.NextBytes(junk);
                bytes.InsertRange(at, junk);
                return $"{junk.Length} bytes inserted at {at}";
            }
        }
    }

    /// <summary>
    /// Without recorded chunks it falls back to 8, where MAIN starts behind the file header.
    /// </summary>
    private int PickChunk(Seed seed) => seed.Chunks.Count == 0 ? 8 : seed.Chunks[_random.Next(seed.Chunks.Count)];

    private int NearChunk(Seed seed, int length) => Math.Min(length, PickChunk(seed) + _random.Next(20));

    /// <summary>A child chunk of MAIN, header and all.</summary>
    private (int Start, int Length) ChunkRange(Seed seed)
    {
        // Index 0 is MAIN, so a child needs a second entry. The empty range makes the splice, drop
        // and repeat edits change nothing.
        if (seed.Chunks.Count < 2) return (0, 0);
        int start = seed.Chunks[1 + _random.Next(seed.Chunks.Count - 1)];
        // Header, content and children together: a plain SIZE chunk gives 12 + 12 + 0 = 24. The
        // sum is a long so that it cannot overflow, then is capped at the end of the seed.
        long length = 12L + ReadInt(seed.Bytes, start + 4) + ReadInt(seed.Bytes, start + 8);
        return (start, (int)Math.Min(length, seed.Bytes.Length - start));
    }

    /// <summary>Half the time, keeps MAIN's children size in step with an edit so that the damage lies deeper.</summary>
    private void AdjustMain(List<byte> bytes, int delta)
    {
        // MAIN's children size sits at 16: 8 bytes of file header, 4 of id, 4 of content size.
        // When the update is skipped, the declared size no longer matches the edited bytes.
        if (_random.Next(2) == 0 || bytes.Count < 20) return;
        WriteInt(bytes, 16, ReadInt(bytes, 16) + delta);
    }

    /// <summary>
    /// A quarter of the results lie within 4 of the original (possibly unchanged), a quarter are
    /// arbitrary ints and half are edge values.
    /// </summary>
    private int Interesting(int original) => _random.Next(4) switch
    {
        0 => original + _random.Next(-4, 5),
        1 => _random.Next(int.MinValue, int.MaxValue),
        _ => EdgeValues[_random.Next(EdgeValues.Length)],
    };

    /// <summary>
    /// Little-endian, and 0 when fewer than four bytes remain, so stale offsets do not throw.
    /// </summary>
    private static int ReadInt(IReadOnlyList<byte> bytes, int at) =>
        at + 4 > bytes.Count ? 0 : bytes[at] | bytes[at + 1] << 8 | bytes[at + 2] << 16 | bytes[at + 3] << 24;

    /// <summary>
    /// Writes only the bytes that still fit and drops the rest; the list never grows.
    /// </summary>
    private static void WriteInt(List<byte> bytes, int at, int value)
    {
        for (int i = 0; i < 4 && at + i < bytes.Count; i++) bytes[at + i] = (byte)(value >> (8 * i));
    }

    /// <summary>
    /// Walks the chunks behind MAIN's header and content, 20 bytes in. Each step jumps over a
    /// chunk's children, so nested chunks are not recorded.
    /// </summary>
    private static List<int> LocateChunks(byte[] bytes)
    {
        var chunks = new List<int>();
        if (bytes.Length < 20) return chunks;
        chunks.Add(8);
        int at = 20 + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        while (at + 12 <= bytes.Length && chunks.Count < 100_000)
        {
            chunks.Add(at);
            long next = at + 12L + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4)) + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 8));
            // Negative sizes could keep the walk in place or send it backwards; either that or a
            // step past the end stops it.
            if (next <= at || next > bytes.Length) break;
            at = (int)next;
        }
        return chunks;
    }
}
