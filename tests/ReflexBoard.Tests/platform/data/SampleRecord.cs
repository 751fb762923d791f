/*
 * Gives the JSON tests one record type and several source-generated contexts over it, which differ
 * only in their options: whether fields are included, whether the output is indented and whether
 * FiniteFloatConverter is applied. A test picks the context whose behaviour it wants to compare.
 */
using System.Text.Json.Serialization;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

/// <summary>A stored record shaped like the game's: public fields with defaults, a nested list.</summary>
public sealed class SampleRecord
{
    /// <summary>
    /// No default equals its type's zero value, so a field that kept its initializer can be told
    /// from one overwritten with 0, false or null.
    /// </summary>
    public int count = 7;
    public float speed = 2.5f;
    public string name = "none";
    public bool flag = true;
    public List<SampleItem> items = new();
}

public sealed class SampleItem
{
    public float x;
    public float y;
}

[JsonSourceGenerationOptions(IncludeFields = true, Converters = new[] { typeof(FiniteFloatConverter) })]
[JsonSerializable(typeof(SampleRecord))]
internal sealed partial class SampleJsonContext : JsonSerializerContext
{
}

/// <summary>The mistake <see cref="ReflexBoard.Platform.JsonDefaults"/> exists for: fields left out.</summary>
[JsonSerializable(typeof(SampleRecord))]
internal sealed partial class FieldlessJsonContext : JsonSerializerContext
{
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, Converters = new[] { typeof(FiniteFloatConverter) })]
[JsonSerializable(typeof(SampleRecord))]
internal sealed partial class IndentedJsonContext : JsonSerializerContext
{
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SampleRecord))]
internal sealed partial class UnguardedFloatJsonContext : JsonSerializerContext
{
}
