namespace ReflexBoard.Profiles;

/// <summary>
/// Asks before the designer is left, or the window closed, with changes that are not saved: save them, drop them, or
/// stay. Saving is the default; dropping is drawn as a warning.
/// </summary>
public sealed class PopupDiscardChanges : ConfirmPopup
{
    protected override string TitleKey => "designer-discard-title";
    protected override string MessageKey => "designer-discard-message";
    protected override string YesKey => "designer-discard-yes";
    protected override string NoKey => "designer-discard-no";
    protected override string? SafeKey => "designer-discard-save";
    protected override bool IsDestructive => true;
}
