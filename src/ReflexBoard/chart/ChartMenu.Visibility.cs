namespace ReflexBoard.Chart;

// Only the labels of the sessions in view are active, and the grid follows the view: a long history scrolls
// as lightly as a short one, because what lies outside the scroll view is not even visited when drawing.
public sealed partial class ChartMenu
{
    /// <summary>Sessions kept active beyond each side of the view, so nothing pops in at the edges.</summary>
    private const int VisibleMargin = 1;

    private int visibleFirst, visibleLast = -1;

    /// <summary>The first and last position in view; sessions there have their labels active.</summary>
    public (int first, int last) VisibleRange => (visibleFirst, visibleLast);

    private void ShowVisibleWindow()
    {
        float start = scrollView.Offset.X - ContentOriginX;
        float width = viewport.Size.X;
        graphGrid.ShowWindow(start, width);

        // The window of positions in view, whether or not sessions are there (yet): one added later checks it.
        int count = graphReactionLabels.Count;
        int first = Math.Max(0, (int)MathF.Floor(start / ChartSpace.SessionSpacing) - VisibleMargin);
        int last = (int)MathF.Ceiling((start + width) / ChartSpace.SessionSpacing) + VisibleMargin;
        if (first == visibleFirst && last == visibleLast) return;
        int from = Math.Min(first, visibleFirst), to = Math.Max(last, visibleLast);
        visibleFirst = first;
        visibleLast = last;
        for (int i = Math.Max(0, from); i <= Math.Min(to, count - 1); i++) SetLabelsActive(i, i >= first && i <= last);
    }

    /// <summary>A session just added is active only when it falls in the current view.</summary>
    private void ShowIfVisible(int position) => SetLabelsActive(position, position >= visibleFirst && position <= visibleLast);

    private void ForgetVisibleRange()
    {
        visibleFirst = 0;
        visibleLast = -1;
    }

    private void SetLabelsActive(int i, bool active)
    {
        if (active) graphReactionLabels[i].OnAnimationUpdate(AnimationValue);
        graphReactionLabels[i].GameObject.SetActive(active);
        graphDateTimeLabels[i].GameObject.SetActive(active);
    }
}
