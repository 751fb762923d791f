namespace ReflexBoard.Platform;

/// <summary>The one rule for turning any requested volume into a usable one.</summary>
static class SoundVolume
{
    /// <summary>Clamps to 0..1; NaN, which a bad settings file could produce, counts as silence.</summary>
    public static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
