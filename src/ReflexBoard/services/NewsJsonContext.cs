using System.Text.Json.Serialization;
using ReflexBoard.Platform;

namespace ReflexBoard.Services;

[JsonSourceGenerationOptions(IncludeFields = true, Converters = new[] { typeof(FiniteFloatConverter) })]
[JsonSerializable(typeof(NewsCollection))]
internal partial class NewsJsonContext : JsonSerializerContext
{
}
