namespace ReflexBoard.Platform;

/// <summary>
/// Puts controls in the order a reader meets them on screen: rows from the top down, each row from left to right.
/// Two controls share a row when the lower one's middle lies within the height of the row's first control.
/// </summary>
/// <remarks>Works on the rectangles as they are drawn, so every page gets the same order without a list of its own.</remarks>
public static class ReadingOrder
{
    /// <summary>Sorts <paramref name="items"/> in place by their rectangles (canvas bounds, y up); <paramref name="bounds"/> is scratch.</summary>
    public static void Sort<T>(List<T> items, List<UiRect> bounds, Func<T, UiRect> boundsOf)
    {
        bounds.Clear();
        for (int i = 0; i < items.Count; i++) bounds.Add(boundsOf(items[i]));
        // Top to bottom by the middle (stable: equal middles keep their drawing order).
        for (int i = 1; i < items.Count; i++)
            for (int j = i; j > 0 && bounds[j - 1].Center.Y < bounds[j].Center.Y; j--) Swap(items, bounds, j);
        // Then each row left to right.
        int start = 0;
        while (start < items.Count)
        {
            var first = bounds[start];
            int end = start + 1;
            while (end < items.Count && bounds[end].Center.Y >= first.Y) end++;
            for (int i = start + 1; i < end; i++)
                for (int j = i; j > start && bounds[j - 1].X > bounds[j].X; j--) Swap(items, bounds, j);
            start = end;
        }
    }

    private static void Swap<T>(List<T> items, List<UiRect> bounds, int j)
    {
        (items[j - 1], items[j]) = (items[j], items[j - 1]);
        (bounds[j - 1], bounds[j]) = (bounds[j], bounds[j - 1]);
    }
}
