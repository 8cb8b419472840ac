/*
 * Turns a summary into a single JSON object by streaming it through a Utf8JsonWriter into memory
 * and decoding the bytes as a string. The writer's default, unindented output and its escaping of
 * control characters keep the result on one line, whatever the file name or warnings contain.
 */
using System.Text.Json;

namespace Brickfall.Tools.Vox;

/// <summary>One summary as one line of JSON, with the field names of the corpus summaries.</summary>
public static class VoxSummaryJson
{
    public static string Format(VoxSummary summary)
    {
        using var buffer = new MemoryStream();
        // The inner using block must end before the buffer is read: disposing the writer flushes
        // its pending bytes into the stream, and without that the text could come out cut short or
        // empty.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("file", summary.File);
            json.WriteNumber("version", summary.Version);
            json.WriteNumber("num_models", summary.Models.Count);
            json.WriteStartArray("models");
            foreach (var m in summary.Models)
            {
                json.WriteStartObject();
                json.WriteStartArray("size");
                json.WriteNumberValue(m.Size.X);
                json.WriteNumberValue(m.Size.Y);
                json.WriteNumberValue(m.Size.Z);
                json.WriteEndArray();
                json.WriteNumber("voxels", m.Voxels);
                json.WriteNumber("distinct_positions", m.DistinctPositions);
                json.WriteString("sha256", m.Sha256);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            // A file without models still gets this field, as null, so a reader finds the same
            // top-level keys in each line; mesh below follows the same rule.
            if (summary.Model0Sha256 is { } sha) json.WriteString("model0_sha256", sha);
            else json.WriteNull("model0_sha256");
            if (summary.Mesh is { } mesh)
            {
                json.WriteStartObject("mesh");
                json.WriteNumber("quads", mesh.Quads);
                json.WriteNumber("vertices", mesh.Vertices);
                json.WriteNumber("triangle_indices", mesh.TriangleIndices);
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("mesh");
            }
            // Rounded to microseconds: 12.34567 is written as 12.346.
            json.WriteNumber("load_ms", Math.Round(summary.LoadMilliseconds, 3));
            json.WriteStartArray("warnings");
            foreach (var w in summary.Warnings) json.WriteStringValue(w);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
