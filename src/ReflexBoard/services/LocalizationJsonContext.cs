using System.Text.Json.Serialization;
using ReflexBoard.Platform;

namespace ReflexBoard.Services;

[JsonSourceGenerationOptions(IncludeFields = true, Converters = new[] { typeof(FiniteFloatConverter) })]
[JsonSerializable(typeof(LocalizationData))]
internal partial class LocalizationJsonContext : JsonSerializerContext
{
}
