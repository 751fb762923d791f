using System.Text.Json.Serialization;

namespace ReflexBoard.Platform;

/// <summary>
/// The prefs file: one section per value type, so a float such as 1.0, which JSON writes as "1", never reads
/// back as an integer.
/// </summary>
internal sealed class PrefsFile
{
    public Dictionary<string, int>? ints;
    public Dictionary<string, float>? floats;
    public Dictionary<string, string>? strings;
}

[JsonSourceGenerationOptions(IncludeFields = true, Converters = new[] { typeof(FiniteFloatConverter) })]
[JsonSerializable(typeof(PrefsFile))]
internal sealed partial class PrefsJsonContext : JsonSerializerContext
{
}
