using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace ReflexBoard.Platform;

/// <summary>
/// Reads and writes stored records through source-generated metadata, so nothing is reflected at run time.
/// Every context passed in must follow <see cref="JsonDefaults"/>; that is checked on each call because a
/// context that forgets <c>IncludeFields</c> would silently write <c>{}</c> and lose the player's data.
/// </summary>
public static class Json
{
    /// <summary>Writes <paramref name="value"/> as compact JSON, public fields in declaration order.</summary>
    public static string Serialize<T>(T value, JsonTypeInfo<T> info)
    {
        ArgumentNullException.ThrowIfNull(info);
        JsonDefaults.Check(info.Options);
        // Written through a writer with the relaxed encoder, so a date's "+01:00" and a name's "é" are stored as
        // they are rather than as \u escapes; the files are read back by this codec, not embedded in HTML.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) JsonSerializer.Serialize(writer, value, info);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    /// <summary>
    /// Reads <paramref name="text"/> into a new <typeparamref name="T"/>: fields are filled by key, absent keys
    /// keep the record's defaults and unknown keys are skipped.
    /// </summary>
    /// <exception cref="JsonFormatException">The text is not a valid <typeparamref name="T"/>.</exception>
    public static T Deserialize<T>(string text, JsonTypeInfo<T> info)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Read(text, info, static (t, i) => JsonSerializer.Deserialize(t, i));
    }

    /// <summary>
    /// Reads <paramref name="utf8"/> to its end into a new <typeparamref name="T"/>, a block at a time, as
    /// <see cref="Deserialize{T}(string, JsonTypeInfo{T})"/> reads a text.
    /// </summary>
    /// <exception cref="JsonFormatException">The bytes are not a valid <typeparamref name="T"/>.</exception>
    public static T Deserialize<T>(Stream utf8, JsonTypeInfo<T> info)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        return Read(utf8, info, static (s, i) => JsonSerializer.Deserialize(s, i));
    }

    private static T Read<TSource, T>(TSource source, JsonTypeInfo<T> info, Func<TSource, JsonTypeInfo<T>, T?> read)
    {
        ArgumentNullException.ThrowIfNull(info);
        JsonDefaults.Check(info.Options);

        T? value;
        try
        {
            value = read(source, info);
        }
        catch (JsonException e)
        {
            throw new JsonFormatException(Describe<T>(e), typeof(T), e, e.Path, e.LineNumber, e.BytePositionInLine);
        }
        catch (ArgumentException e)
        {
            // Raised for text that cannot be transcoded to UTF-8 (a lone surrogate); still a bad text, not a bug.
            throw new JsonFormatException($"Cannot read {typeof(T).Name}: {e.Message}", typeof(T), e);
        }

        // A bare "null" is valid JSON but never a valid record; callers would only crash later on it.
        return value ?? throw new JsonFormatException(
            $"Cannot read {typeof(T).Name}: the text holds null instead of a value. Path: $", typeof(T), path: "$");
    }

    private static string Describe<T>(JsonException e)
    {
        var message = $"Cannot read {typeof(T).Name}: {e.Message}";
        // The serializer adds the position to its own messages, but not to those of converters that give a reason.
        if (e.Path is not null && !e.Message.Contains("Path: ", StringComparison.Ordinal))
            message += $" Path: {e.Path} | LineNumber: {e.LineNumber} | BytePositionInLine: {e.BytePositionInLine}.";
        return message;
    }
}
