/*
 * Builds the whole file in memory: every chunk size is worked out first, one array of exactly that
 * length is allocated, and a cursor then fills it front to back. Because nothing is patched
 * afterwards, the sizes computed at the top must match the writes below them. SIZE goes before
 * XYZI, since the reader rejects voxels that have no pending size.
 */
using System.Buffers.Binary;

namespace Brickfall.Engine.Vox;

/// <summary>
/// Writes single-model VOX files (SIZE, XYZI and RGBA under MAIN) for our own tools. What it writes,
/// <see cref="VoxReader"/> reads back voxel for voxel, in the same order.
/// </summary>
public static class VoxWriter
{
    public static byte[] Write(VoxModel model, VoxPalette palette, int version = 150)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(palette);
        if (!VoxFile.KnownVersions.Contains(version))
            throw new ArgumentOutOfRangeException(nameof(version), version, "the writer writes versions 150 and 200");
        var size = model.Size;
        if (size.X is < 1 or > VoxReader.MaxModelSide || size.Y is < 1 or > VoxReader.MaxModelSide || size.Z is < 1 or > VoxReader.MaxModelSide)
            throw new ArgumentException($"a model's sides must be 1 to {VoxReader.MaxModelSide}, not {size}", nameof(model));

        var voxels = model.VoxelSpan;
        // Each total counts the 12-byte chunk header plus content. Two voxels give 12 + 4 + 8 = 24
        // for XYZI, whose header then declares only the 12 content bytes.
        int sizeChunk = 12 + 12;
        int xyziChunk = 12 + 4 + voxels.Length * 4;
        int rgbaChunk = 12 + VoxPalette.ByteCount;
        int children = sizeChunk + xyziChunk + rgbaChunk;
        var bytes = new byte[8 + 12 + children];
        var w = new SpanWriter(bytes);

        w.Id("VOX "u8);
        w.Int(version);
        w.Chunk("MAIN"u8, 0, children);

        w.Chunk("SIZE"u8, 12, 0);
        w.Int(size.X);
        w.Int(size.Y);
        w.Int(size.Z);

        w.Chunk("XYZI"u8, 4 + voxels.Length * 4, 0);
        w.Int(voxels.Length);
        for (int i = 0; i < voxels.Length; i++)
        {
            var v = voxels[i];
            // Coordinates are zero-based, so a side of 10 allows 0 to 9; the reader refuses the
            // same voxels.
            if (v.X >= size.X || v.Y >= size.Y || v.Z >= size.Z)
                throw new ArgumentException($"voxel {i} at ({v.X}, {v.Y}, {v.Z}) lies outside the model size {size}", nameof(model));
            w.Bytes([v.X, v.Y, v.Z, v.ColorIndex]);
        }

        w.Chunk("RGBA"u8, VoxPalette.ByteCount, 0);
        w.Bytes(palette.Rgba);
        return bytes;
    }

    private ref struct SpanWriter(Span<byte> target)
    {
        private readonly Span<byte> _target = target;
        private int _at;

        public void Id(scoped ReadOnlySpan<byte> id) => Bytes(id);

        public void Int(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_target[_at..], value);
            _at += 4;
        }

        /// <summary>
        /// Writes the header only; neither size includes its 12 bytes, and the caller must write
        /// the declared content next.
        /// </summary>
        public void Chunk(scoped ReadOnlySpan<byte> id, int content, int children)
        {
            Id(id);
            Int(content);
            Int(children);
        }

        /// <summary>
        /// Being scoped, the span cannot be kept, which lets callers pass stack-held bytes.
        /// </summary>
        public void Bytes(scoped ReadOnlySpan<byte> bytes)
        {
            bytes.CopyTo(_target[_at..]);
            _at += bytes.Length;
        }
    }
}
