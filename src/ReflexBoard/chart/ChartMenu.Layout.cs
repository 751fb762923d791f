using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

public sealed partial class ChartMenu
{
    /// <summary>Canvas units below the chart's base line that the date labels take.</summary>
    public const float DateLabelsDepth = 76f;

    /// <summary>Canvas units below the chart's base line inside the scroll view: the date labels, then the scroll bar under them.</summary>
    public static float SpaceBelowBase(Theme theme) => DateLabelsDepth + theme.ScrollBarWidth + 2 * theme.ScrollBarInset;

    /// <summary>Canvas units above the top grid line kept inside the scroll view, for the value labels.</summary>
    public const float SpaceAboveTop = 34f;

    /// <summary>Where the first session lies from the scroll content's left edge.</summary>
    public const float ContentOriginX = 50f;

    /// <summary>Width of the column of millisecond labels left of the scroll view.</summary>
    public const float AxisWidth = 150f;

    /// <summary>The y axis labels, bottom (0 ms) first; they stay in place while the plot scrolls.</summary>
    public readonly List<Label> axisLabels = new();

    private GameObject axis = null!;

    /// <summary>The horizontal scroll view the plot lies in; it clips everything outside it.</summary>
    public ScrollView scrollView = null!;

    /// <summary>The scroll view's rectangle: the window the plot is seen through.</summary>
    public RectTransform viewport = null!;

    /// <summary>The chart's origin inside the scroll content: the left end of the base line.</summary>
    public RectTransform chartOrigin = null!;

    private static float ViewHeight(Theme theme) => SpaceBelowBase(theme) + ChartSpace.TopLine + SpaceAboveTop;

    private void BuildPage()
    {
        var theme = Theme;
        var page = Transform;
        var frame = PageFrame.Create(page, theme, Tr("chart-title"));
        BuildDropdown(frame.Column.Transform, theme);
        // The choices stay under the title: the room below them is the chart block's.
        Stack.Spacer(frame.Column.Transform);

        // The chart block spans the page's width, wider than the content column, so more sessions are in view: the
        // axis column and the scroll view, halfway between the dropdown and the bottom bar.
        var block = UiKit.Node(page, "Chart").Rect;
        block.AnchorMin = new Vector2(0, 0.5f);
        block.AnchorMax = new Vector2(1, 0.5f);
        block.Pivot = new Vector2(0.5f, 0.5f);
        block.SizeDelta = new Vector2(-2 * theme.PageMargin, ViewHeight(theme));
        block.AnchoredPosition = new Vector2(0, BlockOffset(theme));

        var panel = UiKit.Panel(block, theme, "Panel");
        panel.Rect.Stretch();
        panel.RaycastTarget = false;

        BuildAxis(block, theme);
        BuildScrollView(block, theme);

        var noData = UiKit.Text(viewport, theme, "NoData", Tr("chart-no-data"), TextStyle.Body, TextAlign.Center, muted: true);
        noData.Rect.Stretch(theme.SpacingLarge, 0, theme.SpacingLarge, 0);
        noDataText = noData.GameObject;
        noDataText.SetActive(false);

        valueLabelTemplate = new Template("GraphReactionLabel", (scene, parent) => MakeValueLabel(scene, parent, theme));
        dateLabelTemplate = new Template("GraphDateTime", (scene, parent) => MakeDateLabel(scene, parent, theme));

        BuildInsight(theme);
        back = frame.Back(Tr("common-back"));
        BuildHeatmap(frame.BottomBar, theme);
        BuildRemove(frame.BottomBar, theme);
        BuildLimitSwitch(frame.BottomBar, theme);
        BuildRangeSwitch(frame.BottomBar, theme);
        BuildExport(frame.BottomBar, theme);
        frame.LayoutNow();
        back.Clicked += BackButtonClicked;
    }

    /// <summary>
    /// How far the block's centre lies below the page's middle: halfway between the dropdown's bottom edge (title,
    /// gap and dropdown below the top margin) and the bottom bar's top edge, whatever the page's height.
    /// </summary>
    private static float BlockOffset(Theme theme)
    {
        float top = theme.TitleTop + theme.TitleHeight + theme.TitleSpacing + DropdownHeight;
        float bottom = theme.PageMargin + theme.ButtonHeight;
        return (bottom - top) / 2;
    }

    private void BuildAxis(RectTransform block, Theme theme)
    {
        axis = UiKit.Node(block, "Axis");
        axis.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, SpaceBelowBase(theme)), new Vector2(AxisWidth, ChartSpace.TopLine));
        string template = Tr("chart-axis-label");
        for (int ms = 0; ms <= ChartSpace.MaxPlottedMilliseconds; ms += 100)
        {
            var label = UiKit.Text(axis.Transform, theme, "Axis" + ms, TemplateText.Format(template, ms), TextStyle.Small, TextAlign.Right, muted: true);
            label.WordWrap = false;
            label.Rect.Place(Vector2.Zero, new Vector2(0, 0.5f), new Vector2(0, ChartSpace.Height(ms)), new Vector2(AxisWidth - theme.SpacingSmall, 40));
            axisLabels.Add(label);
        }
    }

    private void BuildScrollView(RectTransform block, Theme theme)
    {
        scrollView = UiKit.ScrollView(block, theme, "ScrollView", vertical: false, horizontal: true);
        viewport = scrollView.GameObject.Rect;
        viewport.Stretch(AxisWidth, 0, theme.SpacingSmall, 0);
        var content = scrollView.Content!;
        content.SizeDelta = new Vector2(ScrollContentWidth(0), 0);
        scrollContent = content;

        chartOrigin = UiKit.Node(content, "Origin").Rect;
        chartOrigin.Place(Vector2.Zero, Vector2.Zero, new Vector2(ContentOriginX, SpaceBelowBase(theme)), Vector2.Zero);

        var frame = UiKit.Node(chartOrigin, "GridFrame");
        frame.AddComponent(new Image { Color = theme.Raised.WithAlpha(0.45f), RaycastTarget = false });
        graphGrid = frame.AddComponent(new GraphGridFrame { gridColor = theme.Track });

        graphBackground = MeshAtOrigin<GraphBackground>("GraphBackground", theme.Accent.WithAlpha(0.22f));
        graphLine = MeshAtOrigin<GraphLine>("GraphLine", theme.Accent);
        // The trend lies over the line and under the value labels.
        graphTrend = MeshAtOrigin<GraphTrend>("GraphTrend", theme.Warning);
        graphTrend.LineColor = theme.Warning;
        graphTrend.RingColor = theme.Text;
        graphMarks = MeshAtOrigin<GraphMarks>("GraphMarks", theme.Accent);

        labelsParent = UiKit.Node(chartOrigin, "Labels").Rect;
        labelsParent.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    private T MeshAtOrigin<T>(string name, Rgba color) where T : MeshGraphic, new()
    {
        var obj = UiKit.Node(chartOrigin, name);
        obj.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var mesh = obj.AddComponent<T>();
        mesh.Color = color;
        return mesh;
    }

    private static GameObject MakeValueLabel(Scene scene, Transform? parent, Theme theme)
    {
        var label = UiKit.Text(parent!, theme, "Value", "", TextStyle.Small, TextAlign.Center);
        label.WordWrap = false;
        label.Bold = true;
        label.VerticalAlign = TextVerticalAlign.Bottom;
        // The pivot lies below the rectangle, so the text stands clear of the line at the point's height (see PlaceText).
        label.Rect.Place(Vector2.Zero, new Vector2(0.5f, -GraphReactionLabel.Gap / 30), Vector2.Zero, new Vector2(ChartSpace.SessionSpacing, 30));
        label.GameObject.AddComponent<GraphReactionLabel>();
        return label.GameObject;
    }

    private static GameObject MakeDateLabel(Scene scene, Transform? parent, Theme theme)
    {
        var label = UiKit.Text(parent!, theme, "Date", "", TextStyle.Small, TextAlign.Center, muted: true);
        label.WordWrap = false;
        label.FontSize = theme.SmallSize * 0.9f;
        label.VerticalAlign = TextVerticalAlign.Top;
        label.LineSpacing = 1.05f;
        label.Rect.Place(Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ChartSpace.SessionSpacing, 56));
        label.GameObject.AddComponent<GraphDateTime>();
        return label.GameObject;
    }

    private void SetContentWidth(float width) =>
        scrollContent.SizeDelta = new Vector2(width, scrollContent.SizeDelta.Y);
}
