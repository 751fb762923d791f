using System.Text.Json.Serialization;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

/// <summary>JSON metadata of the session log store: records and the two kinds of index.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters = new[] { typeof(FiniteFloatConverter), typeof(Vector2JsonConverter) })]
[JsonSerializable(typeof(LogData))]
[JsonSerializable(typeof(LogMasterFile))]
[JsonSerializable(typeof(LogProfileMasterFile))]
internal partial class LogsJsonContext : JsonSerializerContext
{
}
