using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ReflexBoard.Profiles;

/// <summary>
/// Stores a 2D vector as an object with the keys "x" and "y". The numeric type's own fields are named X and Y, which
/// would otherwise become the keys. Reading matches keys exactly, skips unknown ones and leaves absent ones at 0.
/// </summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected an object with \"x\" and \"y\" for a 2D vector, found {reader.TokenType}.");
        var value = Vector2.Zero;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return value;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Malformed 2D vector.");
            bool isX = reader.ValueTextEquals("x"u8);
            bool isY = !isX && reader.ValueTextEquals("y"u8);
            reader.Read();
            if (isX) value.X = ReadFloat(ref reader);
            else if (isY) value.Y = ReadFloat(ref reader);
            else reader.Skip();
        }
        throw new JsonException("Unfinished 2D vector.");
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x"u8, value.X);
        writer.WriteNumber("y"u8, value.Y);
        writer.WriteEndObject();
    }

    private static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"Expected a number in a 2D vector, found {reader.TokenType}.");
        var f = reader.GetSingle();
        if (!float.IsFinite(f)) throw new JsonException("The number is too large for a float value.");
        return f;
    }
}
