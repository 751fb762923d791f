using System.Text.Json.Serialization;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

/// <summary>JSON metadata of the session log store: records, the two kinds of index and the layout summaries.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters = new[] { typeof(FiniteFloatConverter), typeof(Vector2JsonConverter) })]
[JsonSerializable(typeof(LogData))]
[JsonSerializable(typeof(LogMasterFile))]
[JsonSerializable(typeof(LogProfileMasterFile))]
[JsonSerializable(typeof(LogSummaryFile))]
internal partial class LogsJsonContext : JsonSerializerContext
{
}
