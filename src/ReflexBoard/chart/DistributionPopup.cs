/*
 * Builds a modal popup once, around a spread view and two text labels, and refills the same
 * objects each time a session is opened. Create assembles the panel and hands its pieces to the
 * private constructor; Open then writes the heading, the line and the hits before the popup
 * appears.
 */
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Chart;

/// <summary>A modal popup around a <see cref="DistributionView"/>: a heading (which session), a line under it, the spread and Close.</summary>
public sealed class DistributionPopup
{
    public const float PopupHeight = 920f;

    private DistributionPopup(ModalPopup popup, DistributionView view, Label title, Label message)
    {
        Popup = popup;
        View = view;
        this.title = title;
        this.message = message;
    }

    private readonly Label title, message;

    public ModalPopup Popup { get; }
    public DistributionView View { get; }

    public string Title => title.Text;
    public string Message => message.Text;

    public static DistributionPopup Create(Transform parent, Theme theme, string closeText)
    {
        // The view's fixed 1360 units plus one large spacing on each side, so the centred view
        // keeps a margin within the panel.
        float width = DistributionView.Width + 2 * theme.SpacingLarge;
        var popup = UiKit.Popup(parent, theme, "DistributionPopup", "", "", closeText, width: width, height: PopupHeight);
        popup.CloseOnCoverClick = true;
        var body = UiKit.PopupBody(popup)!;
        var view = DistributionView.Create(body, theme);
        view.GameObject.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(DistributionView.Width, DistributionView.Height));
        var panel = popup.Panel!.GameObject;
        // The labels are found by name within the panel, so these strings must match the names of
        // its children; a missing one fails here, not in Open.
        return new DistributionPopup(popup, view,
            panel.FindChild("Title")!.GetComponent<Label>()!, panel.FindChild("Message")!.GetComponent<Label>()!);
    }

    /// <summary>Fills the popup with a session's spread and opens it.</summary>
    public void Open(string heading, string line, IReadOnlyList<HitInfo> hits)
    {
        title.Text = heading;
        message.Text = line;
        View.Show(hits);
        Popup.Open();
    }
}
