namespace ReflexBoard.Platform;

/// <summary>
/// Finds a pattern's flat colour (the one most of its pixels are) and the patches that hold every other pixel, so a
/// tiled background can be drawn as a clear and a few small squares instead of a quad over the whole view.
/// </summary>
internal static class PatternPatches
{
    /// <summary>
    /// Texels of flat colour kept around each patch: a linear sample just outside a patch reads its neighbour texel
    /// too, which must then be the flat colour, as it is for the whole quad.
    /// </summary>
    public const int Margin = 2;

    /// <summary>The patches may cover at most this share of the pattern to be worth it (so the flat colour is most of the rest).</summary>
    private const float MostCovered = 0.5f;

    /// <summary>The flat colour and its patches, or null when the pattern has no colour that dominates it.</summary>
    public static (Rgba Flat, PatternPatch[] Patches)? Find(int width, int height, Rgba[] pixels)
    {
        if (pixels.Length == 0) return null;
        var flat = Majority(pixels);
        var patches = new List<PatternPatch>();
        var seen = new bool[pixels.Length];
        var queue = new Queue<(int X, int Y)>();
        long area = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            if (seen[i] || pixels[i] == flat) continue;
            var patch = Grow(width, height, pixels, flat, i, seen, queue);
            patches.Add(patch);
            area += (long)patch.Width * patch.Height;
            if (area > MostCovered * pixels.Length) return null;
        }
        return (flat, patches.ToArray());
    }

    /// <summary>
    /// The colour more than half the pixels are, if one is (a majority vote, then a count); any colour otherwise, as
    /// then the patches cover more than half the pattern and it is not worth it anyway.
    /// </summary>
    private static Rgba Majority(Rgba[] pixels)
    {
        var candidate = pixels[0];
        int lead = 0;
        foreach (var p in pixels)
        {
            if (lead == 0) candidate = p;
            lead += p.Equals(candidate) ? 1 : -1;
        }
        return candidate;
    }

    /// <summary>
    /// Walks the pixels that differ from the flat colour and touch the one at <paramref name="start"/> (diagonals
    /// and the wrap at the edges included), in coordinates that go on past the edges, and boxes them with the margin.
    /// </summary>
    private static PatternPatch Grow(int width, int height, Rgba[] pixels, Rgba flat, int start, bool[] seen, Queue<(int X, int Y)> queue)
    {
        int minX = start % width, maxX = minX, minY = start / width, maxY = minY;
        seen[start] = true;
        queue.Enqueue((minX, minY));
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                int index = Wrap(ny, height) * width + Wrap(nx, width);
                if (seen[index] || pixels[index] == flat) continue;
                seen[index] = true;
                queue.Enqueue((nx, ny));
            }
        }
        // A patch that goes all the way round spans the pattern once; the margin still goes on both sides.
        int w = Math.Min(maxX - minX + 1, width), h = Math.Min(maxY - minY + 1, height);
        int left = Wrap(minX - Margin, width), top = Wrap(minY - Margin, height);
        return new PatternPatch(left, top, w + 2 * Margin, h + 2 * Margin);
    }

    /// <summary>
    /// Puts into <paramref name="into"/> (cleared first) every repeat of the patches that reaches into
    /// <paramref name="view"/>, a rectangle of texels that runs on past the pattern's edges, each cut to it.
    /// </summary>
    public static void InView(IReadOnlyList<PatternPatch> patches, int width, int height, PatternPatch view, List<PatternPatch> into)
    {
        into.Clear();
        int right = view.X + view.Width, bottom = view.Y + view.Height;
        for (int i = 0; i < patches.Count; i++)
        {
            var p = patches[i];
            for (int top = FirstRepeat(p.Y, p.Height, height, view.Y); top < bottom; top += height)
            for (int left = FirstRepeat(p.X, p.Width, width, view.X); left < right; left += width)
            {
                int x0 = Math.Max(left, view.X), y0 = Math.Max(top, view.Y);
                int x1 = Math.Min(left + p.Width, right), y1 = Math.Min(top + p.Height, bottom);
                if (x1 > x0 && y1 > y0) into.Add(new PatternPatch(x0, y0, x1 - x0, y1 - y0));
            }
        }
    }

    /// <summary>Where the first repeat of a patch from <paramref name="start"/> that ends after <paramref name="from"/> starts.</summary>
    private static int FirstRepeat(int start, int length, int period, int from)
    {
        int repeats = (int)Math.Floor((double)(from - start - length) / period) + 1;
        return start + repeats * period;
    }

    private static int Wrap(int v, int size) => ((v % size) + size) % size;
}
