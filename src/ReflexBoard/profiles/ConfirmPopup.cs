using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>
/// A yes-or-no question shown over a page that stays visible: a full-screen cover darkens the page and takes its
/// input, and the question's panel slides up over it. The asking page sets the callbacks; each new assignment
/// replaces the previous one.
/// </summary>
public abstract class ConfirmPopup : MenuBase
{
    /// <summary>Opacity of the cover while the question is shown.</summary>
    public const float CoverAlpha = 0.8f;

    /// <summary>Run when the player answers yes, before the popup hides.</summary>
    public Action? OnYesButtonClicked;

    /// <summary>Run when the player answers no, before the popup hides.</summary>
    public Action? OnNoButtonClicked;

    /// <summary>Run when the popup's hide slide has ended.</summary>
    public Action<ConfirmPopup>? OnHideCompleted;

    /// <summary>The full-screen image behind the question; it does not slide, it fades.</summary>
    public Image backgroundCover = null!;

    private Label title = null!, message = null!;
    private Button yes = null!, no = null!;
    private Action? coverFaded;

    public Button YesButton => yes;
    public Button NoButton => no;
    public Label Message => message;

    protected override Button? BackButton => no;

    // The texts of the question (keys of the language table).
    protected abstract string TitleKey { get; }
    protected abstract string MessageKey { get; }
    protected abstract string YesKey { get; }
    protected abstract string NoKey { get; }

    public override void OnCreated()
    {
        base.OnCreated();
        var theme = Theme;

        // The cover lies under the popup's page on the page layer, so it stays put while the panel slides.
        var cover = Scene.CreateUiObject("Cover", Transform.Parent);
        cover.Rect.Stretch();
        backgroundCover = cover.AddComponent<Image>();
        backgroundCover.Color = Rgba.FromHex("#05070F").WithAlpha(0);
        cover.SetActive(false);
        Transform.SetAsLastSibling();
        coverFaded = () => backgroundCover.GameObject.SetActive(false);

        var panel = UiKit.Panel(Transform, theme, "Panel");
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 460));
        float inner = 960 - 2 * theme.SpacingLarge;
        title = UiKit.Text(panel.Transform, theme, "Title", Tr(TitleKey), TextStyle.Heading, TextAlign.Center);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -theme.SpacingLarge), new Vector2(inner, 64));
        title.WordWrap = false;
        message = UiKit.Text(panel.Transform, theme, "Message", Tr(MessageKey), TextStyle.Body, TextAlign.Center, muted: true);
        message.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -theme.SpacingLarge - 80), new Vector2(inner, 150));

        float buttonWidth = (inner - theme.Spacing) / 2;
        no = UiKit.Button(panel.Transform, theme, "No", Tr(NoKey));
        no.GameObject.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-(buttonWidth + theme.Spacing) / 2, theme.SpacingLarge),
            new Vector2(buttonWidth, theme.ButtonHeight));
        no.Clicked += NoButtonClicked;
        yes = UiKit.Button(panel.Transform, theme, "Yes", Tr(YesKey), ButtonStyle.Primary);
        yes.GameObject.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((buttonWidth + theme.Spacing) / 2, theme.SpacingLarge),
            new Vector2(buttonWidth, theme.ButtonHeight));
        yes.Clicked += YesButtonClicked;
    }

    /// <summary>Replaces the question's explanation (for one that names what it is about).</summary>
    public void SetMessage(string text) => message.Text = text;

    public override void Show()
    {
        base.Show();
        var cover = backgroundCover;
        Scene.Tweens.Cancel(cover);
        cover.GameObject.SetActive(true);
        cover.Color = cover.Color.WithAlpha(0);
        Scene.Tweens.Alpha(cover, CoverAlpha, transitionDuration).SetEase(Ease.OutExpo);
    }

    public override void Hide()
    {
        base.Hide();
        Scene.Tweens.Cancel(backgroundCover);
        Scene.Tweens.Alpha(backgroundCover, 0f, transitionDuration).SetEase(Ease.OutExpo).OnComplete(coverFaded!);
    }

    public void YesButtonClicked()
    {
        if (State != MenuState.Shown) return;
        OnYesButtonClicked?.Invoke();
        Hide();
    }

    public void NoButtonClicked()
    {
        if (State != MenuState.Shown) return;
        OnNoButtonClicked?.Invoke();
        Hide();
    }

    protected override void HideCompleted()
    {
        OnHideCompleted?.Invoke(this);
        base.HideCompleted();
    }
}
