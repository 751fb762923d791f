namespace ReflexBoard.Platform;

/// <summary>
/// Orders a canvas's graphics into as few sprite batches as the picture allows: a graphic joins an earlier batch of
/// its texture and clip when nothing drawn between that batch and it overlaps it, so it lands on the same pixels over
/// the same things as in the canvas's own order.
/// </summary>
/// <remarks>
/// Each batch keeps the union of its graphics' bounds, and the bounds of each of them. A graphic may move before the
/// batches after the one it joins only when it overlaps none of their graphics; two graphics therefore swap places
/// only when they share no pixel, and the picture is exactly the one drawn in order. A union that overlaps is looked
/// into graphic by graphic (a batch of texts spread over the page, such as the labels of a column of buttons, has a
/// union that covers much of it), up to <see cref="LookInto"/> graphics a batch. Within a batch graphics keep their
/// order. Every list is reused.
/// </remarks>
internal sealed class BatchOrder
{
    /// <summary>How many batches back a graphic looks for one to join (a long list stays linear).</summary>
    private const int LookBack = 16;

    /// <summary>How many graphics of a batch whose union overlaps are tested one by one; a larger batch counts as overlapping.</summary>
    private const int LookInto = 16;

    private readonly List<Batch> batches = new();
    private readonly List<int> batchOf = new();
    private readonly List<UiRect> boundsOf = new();
    // The graphics of each batch as a chain through their indices: a batch's first, and each graphic's next (-1 at the end).
    private readonly List<int> nextInBatch = new();
    private int[] order = new int[64];
    private int[] starts = new int[64];

    private record struct Batch(object Key, UiRect? Clip, UiRect Bounds, int First, int Last, int Count);

    public void Clear()
    {
        batches.Clear();
        batchOf.Clear();
        boundsOf.Clear();
        nextInBatch.Clear();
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
            if (Overlaps(batch.Bounds, bounds) && AnyOverlaps(batch, bounds)) break;
        }
        int index = batchOf.Count;
        if (joined < 0)
        {
            joined = batches.Count;
            batches.Add(new Batch(key, clip, bounds, index, index, 1));
        }
        else
        {
            var batch = batches[joined];
            nextInBatch[batch.Last] = index;
            batches[joined] = batch with { Bounds = Union(batch.Bounds, bounds), Last = index, Count = batch.Count + 1 };
        }
        batchOf.Add(joined);
        boundsOf.Add(bounds);
        nextInBatch.Add(-1);
    }

    /// <summary>True when some graphic of the batch overlaps <paramref name="bounds"/>, or the batch is too large to look into.</summary>
    private bool AnyOverlaps(Batch batch, UiRect bounds)
    {
        if (batch.Count > LookInto) return true;
        for (int i = batch.First; i >= 0; i = nextInBatch[i])
            if (Overlaps(boundsOf[i], bounds)) return true;
        return false;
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
