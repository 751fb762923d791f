using System.Text.Json.Serialization;

namespace ReflexBoard.Common;

/// <summary>One target of a layout, in world units of the play field (origin at the centre of the view).</summary>
public sealed class HitzoneData
{
    public float x;
    public float y;

    /// <summary>Sprite scale factor; 1 for a newly placed target.</summary>
    public float size = 1f;

    /// <summary>Hit radius in world units; 1 for a newly placed target.</summary>
    public float hitboxRadius = 1f;

    /// <summary>
    /// The key that taps this target (a name of <see cref="TargetKeys"/>: "Q", "7", "Space"), or null for none. A newer
    /// key than the others, written only when set, so a target without one is stored as it always was.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? key;
}
