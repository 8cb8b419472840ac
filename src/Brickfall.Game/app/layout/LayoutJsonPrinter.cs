using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brickfall.Game.App.Layout;

/// <summary>
/// Prints JSON for people to read and diff: anything that fits on a line of <see cref="LineWidth"/> characters (a
/// placement, a vector) stays on one line, larger objects and lists open over several. Line ends are "\n" on every
/// machine, so a generated file has the same bytes everywhere.
/// </summary>
internal static class LayoutJsonPrinter
{
    public const int LineWidth = 200;

    public static string Print(JsonNode? node)
    {
        var text = new StringBuilder();
        Print(node, text, 0);
        return text.Append('\n').ToString();
    }

    private static void Print(JsonNode? node, StringBuilder text, int indent)
    {
        string line = OneLine(node);
        if (indent + line.Length <= LineWidth || node is not (JsonObject or JsonArray))
        {
            text.Append(line);
            return;
        }
        string pad = new(' ', indent + 2);
        if (node is JsonObject obj)
        {
            text.Append("{\n");
            int i = 0;
            foreach (var (key, value) in obj)
            {
                text.Append(pad).Append(JsonSerializer.Serialize(key)).Append(": ");
                Print(value, text, indent + 2);
                text.Append(++i < obj.Count ? ",\n" : "\n");
            }
            text.Append(' ', indent).Append('}');
            return;
        }
        var array = (JsonArray)node;
        text.Append("[\n");
        for (int i = 0; i < array.Count; i++)
        {
            text.Append(pad);
            Print(array[i], text, indent + 2);
            text.Append(i + 1 < array.Count ? ",\n" : "\n");
        }
        text.Append(' ', indent).Append(']');
    }

    private static string OneLine(JsonNode? node) => node switch
    {
        JsonObject obj => obj.Count == 0 ? "{}" : "{ " + string.Join(", ", obj.Select(p => JsonSerializer.Serialize(p.Key) + ": " + OneLine(p.Value))) + " }",
        JsonArray array => "[" + string.Join(", ", array.Select(OneLine)) + "]",
        null => "null",
        _ => node.ToJsonString(),
    };
}
