/*
 * Turns the entries that ModelBank gathers into the bytes of an indented JSON catalogue, in the
 * order given. It builds them in memory and leaves saving to the caller; an entry's Bytes value is
 * not written.
 */
using System.Text;
using System.Text.Json;

namespace Brickfall.Tools.Models;

/// <summary>catalogue.json: every model with its kind, size and counts, so scenes can lay out a street without reading the files.</summary>
public static class ModelCatalogue
{
    public const string FileName = "catalogue.json";

    public static byte[] Write(IReadOnlyList<ModelEntry> entries)
    {
        using var buffer = new MemoryStream();
        // A fixed line ending keeps the bytes the same on every machine.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();
            json.WriteString("axes", "file axes: x across, y deep, z up; the front (door side, face, muzzle) is at the largest y");
            json.WriteStartArray("models");
            foreach (var e in entries)
            {
                json.WriteStartObject();
                json.WriteString("file", e.File);
                // The key is written even without a fragment file, so a reader finds null rather
                // than a missing property.
                if (e.FragmentFile is null) json.WriteNull("fragments");
                else json.WriteString("fragments", e.FragmentFile);
                json.WriteString("name", e.Name);
                json.WriteString("kind", e.Kind.CatalogueName());
                json.WriteStartObject("size");
                json.WriteNumber("x", e.Size.X);
                json.WriteNumber("y", e.Size.Y);
                json.WriteNumber("z", e.Size.Z);
                json.WriteEndObject();
                json.WriteNumber("voxels", e.Voxels);
                json.WriteNumber("fragmentCount", e.Fragments);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // Must stay after the inner using block: disposing the writer flushes its last text into
        // the buffer, and a newline added sooner could land before the closing brace.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
