namespace ReflexBoard.Chart;

// Value and date labels exist only for the sessions in view: a small pool of them is bound to positions as the view
// scrolls, and the grid follows the view. A long history scrolls as lightly as a short one, and costs no label
// objects beyond what the window shows.
public sealed partial class ChartMenu
{
    /// <summary>Sessions kept labelled beyond each side of the view, so nothing pops in at the edges.</summary>
    private const int VisibleMargin = 1;

    private int visibleFirst, visibleLast = -1;

    // The pool: slot s shows the position p with p % pool size == s, so a window no wider than the pool never
    // needs two labels in one slot. boundPositions holds what each slot shows (−1: nothing, inactive).
    private readonly List<GraphReactionLabel> valueLabels = new();
    private readonly List<GraphDateTime> dateLabels = new();
    private readonly List<int> boundPositions = new();

    // Label texts, made the first time their session is in view and kept while it is plotted.
    private string?[] valueTexts = Array.Empty<string?>();
    private string?[] dateTexts = Array.Empty<string?>();

    /// <summary>The first and last position in view; sessions there have their labels bound.</summary>
    public (int first, int last) VisibleRange => (visibleFirst, visibleLast);

    /// <summary>How many value labels exist (bound or not): the widest window seen so far, not the history's length.</summary>
    public int LabelPoolSize => valueLabels.Count;

    /// <summary>The value label showing the session at <paramref name="position"/>; null when it is not in view.</summary>
    public GraphReactionLabel? ValueLabelAt(int position) => SlotOf(position) is int s and >= 0 ? valueLabels[s] : null;

    /// <summary>The date label showing the session at <paramref name="position"/>; null when it is not in view.</summary>
    public GraphDateTime? DateLabelAt(int position) => SlotOf(position) is int s and >= 0 ? dateLabels[s] : null;

    /// <summary>The text of the value label of the session at <paramref name="position"/>, in view or not.</summary>
    public string ValueLabelText(int position)
    {
        var record = plottedRecords[position];
        if (!record.HasHits) return noHitsText;
        if (position >= valueTexts.Length) Array.Resize(ref valueTexts, plottedRecords.Count);
        return valueTexts[position] ??= ValueText(ValueOf(record));
    }

    /// <summary>The text of the date label of the session at <paramref name="position"/> (plotted sessions have readable dates).</summary>
    public string DateLabelText(int position)
    {
        if (position >= dateTexts.Length) Array.Resize(ref dateTexts, plottedRecords.Count);
        if (dateTexts[position] is { } text) return text;
        GraphDateTime.TryFormat(Scene.Services.Dates, plottedRecords[position].date, out text);
        return dateTexts[position] = text;
    }

    private int SlotOf(int position)
    {
        if (valueLabels.Count == 0 || position < 0) return -1;
        int slot = position % valueLabels.Count;
        return boundPositions[slot] == position ? slot : -1;
    }

    private void ShowVisibleWindow()
    {
        float start = scrollView.Offset.X - ContentOriginX;
        float width = viewport.Size.X;
        graphGrid.ShowWindow(start, width);
        // The line, the area, the trend and the marks are built only from what is in view (a session's spacing to
        // spare on each side), so the rise and the scroll cost the same whatever the history's length.
        float from = start - ChartSpace.SessionSpacing, to = start + width + ChartSpace.SessionSpacing;
        graphLine.ShowRange(from, to);
        graphBackground.ShowRange(from, to);
        graphTrend.ShowRange(from, to);
        graphMarks.ShowRange(from, to);

        // The window of positions in view, whether or not sessions are there (yet): one added later checks it.
        int first = Math.Max(0, (int)MathF.Floor(start / ChartSpace.SessionSpacing) - VisibleMargin);
        int last = (int)MathF.Ceiling((start + width) / ChartSpace.SessionSpacing) + VisibleMargin;
        if (first == visibleFirst && last == visibleLast) return;
        visibleFirst = first;
        visibleLast = last;
        BindVisibleLabels();
    }

    /// <summary>Gives every plotted session in view its labels and takes them from those that left it.</summary>
    private void BindVisibleLabels()
    {
        if (visibleLast < visibleFirst) return;
        EnsurePool(visibleLast - visibleFirst + 1);
        int lastShown = Math.Min(visibleLast, plottedRecords.Count - 1);
        for (int s = 0; s < boundPositions.Count; s++)
        {
            int p = boundPositions[s];
            if (p >= 0 && (p < visibleFirst || p > lastShown)) Unbind(s);
        }
        for (int i = visibleFirst; i <= lastShown; i++) Bind(i);
    }

    /// <summary>Draws the labels in view again from the records: after a new range or a new best session.</summary>
    private void RebindVisibleLabels()
    {
        for (int s = 0; s < boundPositions.Count; s++) Unbind(s);
        BindVisibleLabels();
    }

    /// <summary>A session just added gets its labels when it falls in the current view.</summary>
    private void ShowIfVisible(int position)
    {
        if (position < visibleFirst || position > visibleLast) return;
        EnsurePool(visibleLast - visibleFirst + 1);
        Bind(position);
    }

    private void ForgetVisibleRange()
    {
        for (int s = 0; s < boundPositions.Count; s++) Unbind(s);
        visibleFirst = 0;
        visibleLast = -1;
        valueTexts = Array.Empty<string?>();
        dateTexts = Array.Empty<string?>();
    }

    /// <summary>
    /// Room for <paramref name="window"/> positions; a pool that grows (a wider window) starts its slots afresh, as
    /// every position's slot changes with the pool's size.
    /// </summary>
    private void EnsurePool(int window)
    {
        if (valueLabels.Count >= window) return;
        for (int s = 0; s < boundPositions.Count; s++) Unbind(s);
        while (valueLabels.Count < window)
        {
            var value = valueLabelTemplate.Instantiate(Scene, labelsParent).GetComponent<GraphReactionLabel>()!;
            var date = dateLabelTemplate.Instantiate(Scene, labelsParent).GetComponent<GraphDateTime>()!;
            value.GameObject.SetActive(false);
            date.GameObject.SetActive(false);
            valueLabels.Add(value);
            dateLabels.Add(date);
            boundPositions.Add(-1);
        }
    }

    private void Bind(int position)
    {
        int slot = position % valueLabels.Count;
        if (boundPositions[slot] == position) return;
        boundPositions[slot] = position;
        var value = valueLabels[slot];
        var date = dateLabels[slot];
        PlaceValueLabel(position, value);
        value.OnAnimationUpdate(AnimationValue);
        date.Show(position, DateLabelText(position));
        value.GameObject.SetActive(true);
        date.GameObject.SetActive(true);
        // Laid out now, in the frame it comes into view, rather than by the first draw.
        float scale = Scene.Canvas?.ScaleFactor ?? 1f;
        value.label.Layout(scale);
        date.label.Layout(scale);
    }

    private void Unbind(int slot)
    {
        if (boundPositions[slot] < 0) return;
        boundPositions[slot] = -1;
        valueLabels[slot].GameObject.SetActive(false);
        dateLabels[slot].GameObject.SetActive(false);
    }

    /// <summary>Moves the value labels in view to the fraction <paramref name="val"/> of their rise.</summary>
    private void RaiseVisibleLabels(float val)
    {
        for (int s = 0; s < boundPositions.Count; s++)
            if (boundPositions[s] >= 0) valueLabels[s].OnAnimationUpdate(val);
    }
}
