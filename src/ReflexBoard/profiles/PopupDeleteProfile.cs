namespace ReflexBoard.Profiles;

/// <summary>Asks before a custom layout is deleted from the profile list.</summary>
public sealed class PopupDeleteProfile : ConfirmPopup
{
    protected override string TitleKey => "profile-delete-title";
    protected override string MessageKey => "profile-delete-message";
    protected override string YesKey => "profile-delete-yes";
    protected override string NoKey => "profile-delete-no";
    protected override bool IsDestructive => true;
}
