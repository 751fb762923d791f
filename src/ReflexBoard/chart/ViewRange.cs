namespace ReflexBoard.Chart;

/// <summary>
/// Which of a chart graphic's items, in increasing x, are in view: those from <c>from</c> to <c>to</c>, and one more on
/// each side, whose segment reaches into the view from outside it. A long history is drawn from these few alone.
/// </summary>
public static class ViewRange
{
    /// <summary>The first and one past the last of the items in view (see the type); (0, 0) when none is.</summary>
    public static (int First, int End) Of<T>(List<T> items, Func<T, float> x, float from, float to)
    {
        int first = FirstAbove(items, x, from, inclusive: true);
        int end = FirstAbove(items, x, to, inclusive: false);
        if (end == first && (first == 0 || first == items.Count)) return (0, 0);
        return (Math.Max(0, first - 1), Math.Min(items.Count, end + 1));
    }

    /// <summary>The first item whose x is at or above (inclusive) or above <paramref name="value"/>; the count when none.</summary>
    private static int FirstAbove<T>(List<T> items, Func<T, float> x, float value, bool inclusive)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            float at = x(items[mid]);
            if (inclusive ? at < value : at <= value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
