using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>
/// A yes-or-no question over a page that stays visible: the app's modal popup, whose cover darkens the page and
/// takes its input. The asking page sets the callbacks; each new assignment replaces the previous one. Esc answers no.
/// </summary>
/// <remarks>
/// It is a page of the registry, so it is shown and hidden like one: its slides time the question (the asking page
/// reacts again when the hide slide ends), while the popup itself fades in and out over everything.
/// </remarks>
public abstract class ConfirmPopup : MenuBase
{
    /// <summary>Opacity of the cover while the question is shown.</summary>
    public const float CoverAlpha = 0.8f;

    /// <summary>Run when the player answers yes, before the popup hides.</summary>
    public Action? OnYesButtonClicked { get; set; }

    /// <summary>Run when the player answers no, before the popup hides.</summary>
    public Action? OnNoButtonClicked { get; set; }

    /// <summary>Run when the player takes the third, safe answer (where the question has one), before the popup hides.</summary>
    public Action? OnSafeButtonClicked { get; set; }

    /// <summary>Run when the popup's hide slide has ended.</summary>
    public Action<ConfirmPopup>? OnHideCompleted { get; set; }

    /// <summary>The full-screen image behind the question.</summary>
    public Image backgroundCover = null!;

    private ModalPopup popup = null!;
    private Label message = null!;

    /// <summary>The popup widget that shows the question.</summary>
    public ModalPopup Popup => popup;

    public Button YesButton => popup.ConfirmButton!;
    public Button NoButton => popup.CancelButton!;

    /// <summary>The third answer, the one Enter takes; null for a yes-or-no question.</summary>
    public Button? SafeButton { get; private set; }
    public Label Message => message;

    // The texts of the question (keys of the language table).
    protected abstract string TitleKey { get; }
    protected abstract string MessageKey { get; }
    protected abstract string YesKey { get; }
    protected abstract string NoKey { get; }

    /// <summary>Whether yes destroys something: it is then drawn as a warning, and Enter answers no.</summary>
    protected virtual bool IsDestructive => false;

    /// <summary>The text key of a third answer that keeps what the player has (drawn as the main one); none by default.</summary>
    protected virtual string? SafeKey => null;

    public override void OnCreated()
    {
        base.OnCreated();
        var theme = Theme;
        popup = UiKit.Popup(Transform, theme, "Question", Tr(TitleKey), Tr(MessageKey), Tr(YesKey), Tr(NoKey),
            height: 400, destructive: IsDestructive, safeText: SafeKey == null ? null : Tr(SafeKey));
        popup.FadeSeconds = theme.Motion.QuestionFade.Seconds;
        popup.Look = new FadePopupLook
        {
            CoverColor = theme.Cover.WithAlpha(CoverAlpha),
            PanelGroup = popup.Panel!.GameObject.GetComponent<CanvasGroup>(),
        };
        backgroundCover = popup.Cover!;
        message = popup.Panel.GameObject.FindChild("Message")!.GetComponent<Label>()!;
        YesButton.Clicked += YesButtonClicked;
        NoButton.Clicked += NoButtonClicked;
        if (SafeKey != null)
        {
            SafeButton = popup.EnterButton;
            SafeButton!.Clicked += SafeButtonClicked;
        }
    }

    /// <summary>Replaces the question's explanation (for one that names what it is about).</summary>
    public void SetMessage(string text) => message.Text = text;

    public override void Show()
    {
        base.Show();
        popup.Open();
    }

    public override void Hide()
    {
        base.Hide();
        popup.Close();
    }

    public void YesButtonClicked()
    {
        OnYesButtonClicked?.Invoke();
        Hide();
    }

    public void NoButtonClicked()
    {
        OnNoButtonClicked?.Invoke();
        Hide();
    }

    public void SafeButtonClicked()
    {
        OnSafeButtonClicked?.Invoke();
        Hide();
    }

    protected override void HideCompleted()
    {
        OnHideCompleted?.Invoke(this);
        base.HideCompleted();
    }
}
