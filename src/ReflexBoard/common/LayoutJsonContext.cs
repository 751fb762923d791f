using System.Text.Json.Serialization;
using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>JSON metadata of the layout record.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters = new[] { typeof(FiniteFloatConverter) })]
[JsonSerializable(typeof(ProfileData))]
internal partial class LayoutJsonContext : JsonSerializerContext
{
}
