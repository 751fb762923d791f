using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// The frame most pages share: a column in the middle of the page holding the title and, under it, the page's
/// content; and a bar along the bottom edge with the back button on the left and the page's action on the right.
/// </summary>
/// <remarks>
/// Every page uses the height its window gives it (the canvas is 1080 tall at 16:9, taller in a squarer or
/// portrait window): the title keeps to the top, the bar to the bottom, and the column between them reaches down to
/// the bar. A page's panel (<see cref="Panel"/>) fills that room, its children spread out over it unless one of them
/// is flexible (a list or a text that shows more when it has room); content placed straight in the column spreads
/// out the same way. Content taller than the room runs on beside the bar's buttons (the canvas is always at least
/// 1920 wide, so the column clears them).
/// </remarks>
public sealed class PageFrame
{
    private PageFrame(VerticalStack column, Label title, HorizontalStack bottomBar, Theme theme)
    {
        Column = column;
        Title = title;
        BottomBar = bottomBar;
        this.theme = theme;
    }

    private readonly Theme theme;

    /// <summary>The title and the content, top to bottom.</summary>
    public VerticalStack Column { get; }

    public Label Title { get; }

    /// <summary>The buttons along the bottom edge, left to right.</summary>
    public HorizontalStack BottomBar { get; }

    /// <summary>Builds the frame on a page, with its title.</summary>
    public static PageFrame Create(Transform page, Theme theme, string title)
    {
        var column = UiKit.Column(page, "Column", theme.TitleSpacing);
        column.Rect.AnchorMin = new Vector2(0.5f, 0f);
        column.Rect.AnchorMax = new Vector2(0.5f, 1f);
        column.Rect.Pivot = new Vector2(0.5f, 1f);
        column.Rect.SizeDelta = new Vector2(theme.ContentWidth, -(theme.TitleTop + BarRoom(theme)));
        column.Rect.AnchoredPosition = new Vector2(0, -theme.TitleTop);
        column.Align = StackAlign.Spread;

        var label = UiKit.Text(column.Transform, theme, "Title", title, TextStyle.Title, TextAlign.Center);
        label.WordWrap = false;
        UiKit.Sized(label, height: theme.TitleHeight);

        var bar = UiKit.Line(page, "BottomBar", theme.Spacing);
        bar.Rect.AnchorMin = Vector2.Zero;
        bar.Rect.AnchorMax = new Vector2(1f, 0f);
        bar.Rect.Pivot = new Vector2(0.5f, 0f);
        bar.Rect.SizeDelta = new Vector2(-2 * theme.PageMargin, theme.ButtonHeight);
        bar.Rect.AnchoredPosition = new Vector2(0, theme.PageMargin);
        return new PageFrame(column, label, bar, theme);
    }

    /// <summary>The room the bottom bar keeps under the column: its margin, its buttons and a gap above them.</summary>
    public static float BarRoom(Theme theme) => theme.PageMargin + theme.ButtonHeight + theme.TitleSpacing;

    /// <summary>
    /// The page's content panel, under the title and down to the bar: a flexible child takes the height it does not
    /// need, otherwise its children spread out over it.
    /// </summary>
    public VerticalStack Panel(float spacing)
    {
        var panel = UiKit.PanelColumn(Column.Transform, theme, "Panel", spacing);
        panel.Align = StackAlign.Spread;
        UiKit.Sized(panel, flexible: 1);
        return panel;
    }

    /// <summary>The back button, at the left end of the bottom bar.</summary>
    public Button Back(string text) => BarButton("Back", text, ButtonStyle.Secondary, theme.BackButtonWidth, Icon.Back);

    /// <summary>The page's main action, at the right end of the bottom bar.</summary>
    public Button Action(string name, string text, float width, Icon icon = Icon.None)
    {
        Stack.Spacer(BottomBar.Transform);
        return BarButton(name, text, ButtonStyle.Primary, width, icon);
    }

    private Button BarButton(string name, string text, ButtonStyle style, float width, Icon icon = Icon.None)
    {
        var button = UiKit.Button(BottomBar.Transform, theme, name, text, style, icon);
        UiKit.Sized(button, width, theme.ButtonHeight);
        return button;
    }

    /// <summary>Lays the frame out now, so the page has its places before its first frame.</summary>
    public void LayoutNow()
    {
        Column.LayoutNow();
        BottomBar.LayoutNow();
    }
}
