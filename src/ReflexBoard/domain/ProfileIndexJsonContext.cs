using System.Text.Json.Serialization;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Domain;

[JsonSourceGenerationOptions(IncludeFields = true, Converters = new[] { typeof(FiniteFloatConverter) })]
[JsonSerializable(typeof(ProfileMasterFile))]
[JsonSerializable(typeof(ProfileData))]
internal partial class ProfileIndexJsonContext : JsonSerializerContext
{
}
