namespace ReflexBoard.Platform;

/// <summary>
/// How a control's colours answer the player: a little lighter under the pointer, a little darker while pressed,
/// fainter while the control does not react. One value for every button and widget look, so the theme hands it over
/// whole instead of field by field.
/// </summary>
/// <param name="HoverLighten">Lightening under the pointer, as a fraction.</param>
/// <param name="PressDarken">Darkening while pressed, as a fraction.</param>
/// <param name="DisabledAlpha">Alpha multiplier of a control that does not react.</param>
public readonly record struct StateTints(float HoverLighten, float PressDarken, float DisabledAlpha)
{
    /// <summary>The tints a control has until it is given the theme's.</summary>
    public static readonly StateTints Default = new(0.08f, 0.08f, 0.4f);
}
