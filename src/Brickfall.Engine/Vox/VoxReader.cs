using System.Buffers.Binary;
using System.Text;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.Vox;

/// <summary>
/// Reads MagicaVoxel VOX files: the SIZE/XYZI model pairs and the RGBA palette of the MAIN chunk. Every other
/// chunk (scene graph, materials, layers, render settings, notes, index maps and ids not yet invented) is stepped
/// over by its two sizes. A damaged file gives a <see cref="VoxFormatException"/>; every count is checked against
/// the bytes that hold it before anything is allocated, so no input can make the reader run long or allocate much
/// more than the input's own size.
/// </summary>
public static class VoxReader
{
    /// <summary>The largest side of a model: the format stores voxel coordinates in one byte each.</summary>
    public const int MaxModelSide = 256;

    /// <summary>More models than this is taken as damage rather than a scene anyone made.</summary>
    public const int MaxModels = 65536;

    private const int HeaderBytes = 8;
    private const int ChunkHeaderBytes = 12;

    private static ReadOnlySpan<byte> Magic => "VOX "u8;

    public static VoxFile Read(ReadOnlySpan<byte> bytes, string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var reader = new Parser(bytes, fileName);
        return reader.ReadFile();
    }

    /// <summary>Reads a file from disk; a missing or unreadable file is the caller's to handle.</summary>
    public static VoxFile ReadFile(string path) => Read(File.ReadAllBytes(path), Path.GetFileName(path));

    private ref struct Parser
    {
        private readonly ReadOnlySpan<byte> _bytes;
        private readonly string _fileName;
        private readonly List<VoxModel> _models = new();
        private VoxPalette? _palette;
        private Vector3Int? _pendingSize;
        private int _pendingSizeAt;

        public Parser(ReadOnlySpan<byte> bytes, string fileName)
        {
            _bytes = bytes;
            _fileName = fileName;
        }

        public VoxFile ReadFile()
        {
            if (_bytes.Length == 0) throw Fault("the file is empty", 0);
            int magicLength = Math.Min(_bytes.Length, Magic.Length);
            if (!_bytes[..magicLength].SequenceEqual(Magic[..magicLength]))
                throw Fault($"not a VOX file: it starts with {Describe(_bytes[..magicLength])}, not \"VOX \"", 0);
            if (_bytes.Length < HeaderBytes)
                throw Fault($"the file is truncated: it ends after {_bytes.Length} bytes, inside its 8-byte header", _bytes.Length);

            int version = BinaryPrimitives.ReadInt32LittleEndian(_bytes[4..]);

            if (_bytes.Length == HeaderBytes) throw Fault("the file is truncated: it has a header but no MAIN chunk", HeaderBytes);
            if (_bytes.Length < HeaderBytes + ChunkHeaderBytes)
                throw Fault("the file is truncated inside the MAIN chunk header", _bytes.Length);

            var main = ReadChunkHeader(HeaderBytes, _bytes.Length, parent: null);
            if (!main.Id.SequenceEqual("MAIN"u8))
                throw Fault($"the first chunk is {Describe(main.Id)}, not MAIN", HeaderBytes);

            ReadChildren(main.ChildrenStart, main.End);

            if (_pendingSize is not null)
                throw Fault($"model {_models.Count} has a SIZE chunk but no XYZI chunk after it", _pendingSizeAt);

            return new VoxFile(version, _models.ToArray(), _palette ?? VoxPalette.Default, _palette is not null);
        }

        private void ReadChildren(int start, int end)
        {
            int at = start;
            while (at < end)
            {
                var chunk = ReadChunkHeader(at, end, parent: "the MAIN chunk");
                var content = _bytes[chunk.ContentStart..chunk.ChildrenStart];
                if (chunk.Id.SequenceEqual("SIZE"u8)) ReadSize(content, at);
                else if (chunk.Id.SequenceEqual("XYZI"u8)) ReadVoxels(content, at);
                else if (chunk.Id.SequenceEqual("RGBA"u8)) ReadPalette(content, at);
                else if (chunk.Id.SequenceEqual("PACK"u8)) ReadPack(content, at);
                at = chunk.End;
            }
        }

        /// <param name="parent">The chunk that holds this one, or null when the file itself does.</param>
        private ChunkHeader ReadChunkHeader(int at, int end, string? parent)
        {
            int left = end - at;
            if (left < ChunkHeaderBytes)
            {
                throw Fault(parent is null
                    ? $"the file is truncated inside a chunk header: {left} of its 12 bytes are there"
                    : $"a chunk header needs 12 bytes but {parent} has only {left} left", at);
            }
            var id = _bytes.Slice(at, 4);
            int content = BinaryPrimitives.ReadInt32LittleEndian(_bytes[(at + 4)..]);
            int children = BinaryPrimitives.ReadInt32LittleEndian(_bytes[(at + 8)..]);
            string name = Describe(id);
            if (content < 0) throw Fault($"{name} chunk declares a negative content size ({content})", at + 4);
            if (children < 0) throw Fault($"{name} chunk declares a negative size of its children ({children})", at + 8);

            long room = left - ChunkHeaderBytes;
            if ((long)content + children > room)
            {
                string where = parent is null
                    ? $"the file is truncated: {name} chunk declares {content} + {children} bytes but only {room} follow"
                    : $"{name} chunk declares {content} + {children} bytes, overrunning {parent}, which has only {room} left";
                throw Fault(where, at);
            }
            int contentStart = at + ChunkHeaderBytes;
            return new ChunkHeader(id, contentStart, contentStart + content, contentStart + content + children);
        }

        private void ReadPack(ReadOnlySpan<byte> content, int at)
        {
            if (content.Length < 4) throw Fault($"PACK chunk holds {content.Length} bytes; it needs 4", at);
            int count = BinaryPrimitives.ReadInt32LittleEndian(content);
            // The count is only a hint (the SIZE/XYZI pairs are what is read), but a wild one marks a damaged file.
            if (count < 0) throw Fault($"PACK chunk declares a negative number of models ({count})", at);
            if (count > MaxModels) throw Fault($"PACK chunk declares {count} models; at most {MaxModels} are read", at);
        }

        private void ReadSize(ReadOnlySpan<byte> content, int at)
        {
            if (_pendingSize is not null)
                throw Fault($"model {_models.Count} has two SIZE chunks and no XYZI chunk between them", at);
            if (_models.Count >= MaxModels)
                throw Fault($"the file holds more than {MaxModels} models", at);
            if (content.Length < 12) throw Fault($"SIZE chunk holds {content.Length} bytes; it needs 12", at);
            int x = BinaryPrimitives.ReadInt32LittleEndian(content);
            int y = BinaryPrimitives.ReadInt32LittleEndian(content[4..]);
            int z = BinaryPrimitives.ReadInt32LittleEndian(content[8..]);
            if (x < 0 || y < 0 || z < 0)
                throw Fault($"SIZE chunk of model {_models.Count} gives a negative size {x} x {y} x {z}", at);
            if (x is 0 or > MaxModelSide || y is 0 or > MaxModelSide || z is 0 or > MaxModelSide)
                throw Fault($"SIZE chunk of model {_models.Count} gives the size {x} x {y} x {z}; each side must be 1 to {MaxModelSide}", at);
            _pendingSize = new Vector3Int(x, y, z);
            _pendingSizeAt = at;
        }

        private void ReadVoxels(ReadOnlySpan<byte> content, int at)
        {
            if (_pendingSize is not { } size)
                throw Fault($"XYZI chunk of model {_models.Count} has no SIZE chunk before it", at);
            if (content.Length < 4)
                throw Fault($"XYZI chunk holds {content.Length} bytes; it needs 4 for its voxel count", at);
            int count = BinaryPrimitives.ReadInt32LittleEndian(content);
            if (count < 0) throw Fault($"XYZI chunk declares a negative number of voxels ({count})", at);
            int held = (content.Length - 4) / 4;
            if (count > held) throw Fault($"XYZI chunk declares {count} voxels but holds only {held}", at);

            var voxels = new VoxVoxel[count];
            var data = content.Slice(4, count * 4);
            for (int i = 0; i < count; i++)
            {
                var v = new VoxVoxel(data[i * 4], data[i * 4 + 1], data[i * 4 + 2], data[i * 4 + 3]);
                // The game's grid has no room for such a voxel, and no editor writes one: the file is damaged.
                if (v.X >= size.X || v.Y >= size.Y || v.Z >= size.Z)
                {
                    throw Fault($"model {_models.Count}: voxel {i} at ({v.X}, {v.Y}, {v.Z}) lies outside the model size " +
                        $"{size.X} x {size.Y} x {size.Z}", at + ChunkHeaderBytes + 4 + i * 4);
                }
                voxels[i] = v;
            }
            _models.Add(new VoxModel(size, voxels));
            _pendingSize = null;
        }

        private void ReadPalette(ReadOnlySpan<byte> content, int at)
        {
            if (content.Length < VoxPalette.ByteCount)
                throw Fault($"RGBA chunk holds {content.Length} bytes; a palette needs {VoxPalette.ByteCount}", at);
            _palette = VoxPalette.FromRgba(content[..VoxPalette.ByteCount]);
        }

        private readonly VoxFormatException Fault(string fault, long offset) => new(_fileName, fault, offset);
    }

    private readonly ref struct ChunkHeader(ReadOnlySpan<byte> id, int contentStart, int childrenStart, int end)
    {
        public ReadOnlySpan<byte> Id { get; } = id;
        public int ContentStart { get; } = contentStart;
        public int ChildrenStart { get; } = childrenStart;
        public int End { get; } = end;
    }

    /// <summary>A chunk id as text, with bytes that are not printable shown as \xNN so a damaged id stays readable.</summary>
    private static string Describe(ReadOnlySpan<byte> id)
    {
        var sb = new StringBuilder("'");
        foreach (byte b in id)
        {
            if (b is >= 0x20 and < 0x7F && b != (byte)'\'' && b != (byte)'\\') sb.Append((char)b);
            else sb.Append($"\\x{b:X2}");
        }
        return sb.Append('\'').ToString();
    }
}
