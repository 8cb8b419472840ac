using System.Buffers.Binary;
using System.Text;

namespace Brickfall.Engine.Tests.Vox;

/// <summary>Builds small VOX files byte by byte, well-formed or deliberately not.</summary>
internal static class VoxBytes
{
    public static byte[] File(int version, params byte[][] mainChildren) =>
        Concat(Encoding.ASCII.GetBytes("VOX "), Int(version), Chunk("MAIN", [], mainChildren));

    public static byte[] Chunk(string id, byte[] content, params byte[][] children)
    {
        var kids = Concat(children);
        return Concat(Id(id), Int(content.Length), Int(kids.Length), content, kids);
    }

    /// <summary>A chunk whose two size fields say whatever the test wants, whatever follows.</summary>
    public static byte[] RawChunk(string id, int contentSize, int childrenSize, byte[] payload) =>
        Concat(Id(id), Int(contentSize), Int(childrenSize), payload);

    public static byte[] Size(int x, int y, int z) => Chunk("SIZE", Concat(Int(x), Int(y), Int(z)));

    public static byte[] Xyzi(params (byte X, byte Y, byte Z, byte C)[] voxels)
    {
        var content = new List<byte>(Int(voxels.Length));
        foreach (var v in voxels) content.AddRange([v.X, v.Y, v.Z, v.C]);
        return Chunk("XYZI", content.ToArray());
    }

    /// <summary>A palette whose entry i is (i, 255 − i, i / 2, 255).</summary>
    public static byte[] Rgba() => Chunk("RGBA", RgbaContent());

    public static byte[] RgbaContent()
    {
        var bytes = new byte[1024];
        for (int i = 0; i < 256; i++)
        {
            bytes[i * 4] = (byte)i;
            bytes[i * 4 + 1] = (byte)(255 - i);
            bytes[i * 4 + 2] = (byte)(i / 2);
            bytes[i * 4 + 3] = 255;
        }
        return bytes;
    }

    public static byte[] Int(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        return b;
    }

    public static byte[] Id(string id) => Encoding.Latin1.GetBytes(id);

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>A plain, valid one-model file: 4 x 4 x 4 with two voxels and a palette.</summary>
    public static byte[] Simple(int version = 150) =>
        File(version, Size(4, 4, 4), Xyzi((0, 0, 0, 1), (3, 2, 1, 200)), Rgba());
}
