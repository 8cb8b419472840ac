/*
 * Converts between JSON and the vector and enumeration values of a layout, for System.Text.Json to
 * call once the converters are registered. Both vector converters read through ReadNumbers, which
 * checks the array and its length before a vector is built, and write their components back in the
 * same order. Input of the wrong shape ends in a JsonException that names the expected form.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brickfall.Game.App.Layout;

/// <summary>
/// Vectors in a layout file are arrays of numbers: [x, y, z] for points in the world, [x, z] for points and sizes on
/// the ground. Enumerations are their names.
/// </summary>
internal static class LayoutJsonConverters
{
    public sealed class Vector3Array : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var n = ReadNumbers(ref reader, 3, "[x, y, z]");
            return new Vector3(n[0], n[1], n[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    public sealed class Vector2Array : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var n = ReadNumbers(ref reader, 2, "[x, z]");
            // The second number is the ground's z but is held in Y: [4, 9] gives X = 4 and Y = 9.
            return new Vector2(n[0], n[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    /// <summary>An enumeration by name only: numbers would let a typo of a number pass as some other strategy.</summary>
    public sealed class EnumName<T> : JsonConverter<T>
        where T : struct, Enum
    {
        /// <summary>
        /// Used only in error messages, to say which kind of name was expected.
        /// </summary>
        private readonly string _what;

        public EnumName(string what) => _what = what;

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            string known = string.Join(", ", Enum.GetNames<T>());
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"expected a {_what} name, one of {known}");
            string? name = reader.GetString();
            // Enum.Parse alone would also take digits such as "1", so the text must first match a
            // declared name exactly, including case.
            if (name is not null && Enum.GetNames<T>().Contains(name, StringComparer.Ordinal)) return Enum.Parse<T>(name);
            throw new JsonException($"unknown {_what} \"{name}\"; one of {known}");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString());
    }

    private static float[] ReadNumbers(ref Utf8JsonReader reader, int count, string shape)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {shape}");
        var numbers = new List<float>(count);
        // The loop stops on the closing bracket, where System.Text.Json requires a converter to
        // leave the reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The token type is tested first because TryGetSingle throws on a token that is not a
            // number. A value beyond float range, such as 1e39, is refused here too.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
                throw new JsonException($"expected {shape} of finite numbers");
            numbers.Add(value);
        }
        // Both short and long arrays fail: [1, 2] read as a Vector3 reports "expected [x, y, z],
        // got 2 numbers".
        if (numbers.Count != count) throw new JsonException($"expected {shape}, got {numbers.Count} numbers");
        return numbers.ToArray();
    }
}
