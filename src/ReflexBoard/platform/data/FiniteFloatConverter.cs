using System.Text.Json;
using System.Text.Json.Serialization;

namespace ReflexBoard.Platform;

/// <summary>
/// Reads floats strictly. The built-in reader turns a number beyond the float range (1e39) into Infinity
/// without complaint, and an Infinity in a record cannot even be written back; here it is a format error.
/// Writing is the built-in shortest round-trip form.
/// </summary>
public sealed class FiniteFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"Expected a number for a float value, found {reader.TokenType}.");
        var value = reader.GetSingle();
        if (!float.IsFinite(value))
            throw new JsonException("The number is too large for a float value.");
        return value;
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);
}
