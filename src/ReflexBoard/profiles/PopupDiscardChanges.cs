namespace ReflexBoard.Profiles;

/// <summary>Asks before the designer is left with changes that are not saved.</summary>
public sealed class PopupDiscardChanges : ConfirmPopup
{
    protected override string TitleKey => "designer-discard-title";
    protected override string MessageKey => "designer-discard-message";
    protected override string YesKey => "designer-discard-yes";
    protected override string NoKey => "designer-discard-no";
}
