namespace ReflexBoard.Platform;

/// <summary>
/// Orders a canvas's graphics into as few sprite batches as the picture allows: a graphic joins an earlier batch of
/// its texture and clip when nothing drawn between that batch and it overlaps it, so it lands on the same pixels over
/// the same things as in the canvas's own order.
/// </summary>
/// <remarks>
/// Each batch keeps the union of its graphics' bounds. A graphic may move before the batches after the one it joins
/// only when it overlaps none of them; two graphics therefore swap places only when they share no pixel, and the
/// picture is exactly the one drawn in order. Within a batch graphics keep their order. Every list is reused.
/// </remarks>
internal sealed class BatchOrder
{
    /// <summary>How many batches back a graphic looks for one to join (a long list stays linear).</summary>
    private const int LookBack = 16;

    private readonly List<Batch> batches = new();
    private readonly List<int> batchOf = new();
    private int[] order = new int[64];
    private int[] starts = new int[64];

    private record struct Batch(object Key, UiRect? Clip, UiRect Bounds);

    public void Clear()
    {
        batches.Clear();
        batchOf.Clear();
    }

    /// <summary>Adds the next graphic in the canvas's order: what it draws with, its clip, and where it may draw.</summary>
    public void Add(object key, UiRect? clip, UiRect bounds)
    {
        int joined = -1;
        int oldest = Math.Max(0, batches.Count - LookBack);
        for (int b = batches.Count - 1; b >= oldest; b--)
        {
            var batch = batches[b];
            if (ReferenceEquals(batch.Key, key) && batch.Clip == clip)
            {
                joined = b;
                break;
            }
            if (Overlaps(batch.Bounds, bounds)) break;
        }
        if (joined < 0)
        {
            joined = batches.Count;
            batches.Add(new Batch(key, clip, bounds));
        }
        else batches[joined] = batches[joined] with { Bounds = Union(batches[joined].Bounds, bounds) };
        batchOf.Add(joined);
    }

    /// <summary>The graphics' indices (in the order they were added) in the order to draw them.</summary>
    public ReadOnlySpan<int> Order()
    {
        int n = batchOf.Count, count = batches.Count;
        if (order.Length < n) order = new int[Math.Max(n, order.Length * 2)];
        if (starts.Length < count + 1) starts = new int[Math.Max(count + 1, starts.Length * 2)];
        Array.Clear(starts, 0, count + 1);
        for (int i = 0; i < n; i++) starts[batchOf[i] + 1]++;
        for (int b = 0; b < count; b++) starts[b + 1] += starts[b];
        for (int i = 0; i < n; i++) order[starts[batchOf[i]]++] = i;
        return order.AsSpan(0, n);
    }

    /// <summary>True when the two rectangles share some area (touching edges count, so a rim is never misjudged).</summary>
    internal static bool Overlaps(UiRect a, UiRect b) => a.X <= b.Right && b.X <= a.Right && a.Y <= b.Top && b.Y <= a.Top;

    private static UiRect Union(UiRect a, UiRect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new UiRect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Top, b.Top) - y);
    }
}
