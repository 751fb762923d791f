using System.Text.Json;
using System.Text.Json.Serialization;

namespace ReflexBoard.Platform;

/// <summary>
/// The options every stored-record context must use. Declare a context next to its records like this:
/// <code>
/// [JsonSourceGenerationOptions(IncludeFields = true, Converters = new[] { typeof(FiniteFloatConverter) })]
/// [JsonSerializable(typeof(ProfileData))]
/// internal partial class ProfilesJsonContext : JsonSerializerContext { }
/// </code>
/// and leave every other option at its default, which already gives what the files need:
/// compact output (no indentation), public fields in declaration order under their own names,
/// keys matched exactly, absent keys keeping the record's field initialisers, unknown keys skipped,
/// numbers only as JSON numbers, and floats written in their shortest form that reads back to the same bits.
/// The converter makes a float beyond the float range a format error instead of a silent Infinity.
/// <see cref="Json"/> refuses a context that departs from this.
/// </summary>
public static class JsonDefaults
{
    /// <summary>Throws <see cref="InvalidOperationException"/> when <paramref name="options"/> would change the stored format.</summary>
    public static void Check(JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!options.IncludeFields)
            throw Bad("IncludeFields = true is required: records keep their data in public fields");
        if (options.WriteIndented)
            throw Bad("WriteIndented must stay false: stored files are compact");
        if (options.PropertyNamingPolicy is not null)
            throw Bad("PropertyNamingPolicy must stay unset: JSON keys are the field names");
        if (options.PropertyNameCaseInsensitive)
            throw Bad("PropertyNameCaseInsensitive must stay false: keys match field names exactly");
        if (options.NumberHandling != JsonNumberHandling.Strict)
            throw Bad("NumberHandling must stay Strict: numbers are stored as JSON numbers");
        if (options.UnmappedMemberHandling != JsonUnmappedMemberHandling.Skip)
            throw Bad("UnmappedMemberHandling must stay Skip: unknown keys are ignored");
        if (!HasFiniteFloatConverter(options))
            throw Bad("Converters = new[] { typeof(FiniteFloatConverter) } is required: out-of-range floats must not read as Infinity");
    }

    private static bool HasFiniteFloatConverter(JsonSerializerOptions options)
    {
        for (var i = 0; i < options.Converters.Count; i++)
        {
            if (options.Converters[i] is FiniteFloatConverter)
                return true;
        }
        return false;
    }

    private static InvalidOperationException Bad(string what) =>
        new($"JSON context does not follow JsonDefaults: {what}.");
}
