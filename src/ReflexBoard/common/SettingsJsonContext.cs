using System.Text.Json.Serialization;
using ReflexBoard.Platform;

namespace ReflexBoard.Common;

[JsonSourceGenerationOptions(IncludeFields = true, Converters = new[] { typeof(FiniteFloatConverter) })]
[JsonSerializable(typeof(Settings))]
[JsonSerializable(typeof(SettingsFile))]
internal partial class SettingsJsonContext : JsonSerializerContext
{
}
