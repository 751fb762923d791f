namespace ReflexBoard.Chart;

/// <summary>
/// Where a session lands on the chart: the session at position <c>index</c> (0 = oldest) with an average of
/// <c>value</c> ms lies at x = 100 × index, y = 0.5 × value, in canvas units from the left end of the base line.
/// </summary>
public static class ChartSpace
{
    /// <summary>Canvas units between neighbouring sessions.</summary>
    public const int SessionSpacing = 100;

    /// <summary>Canvas units of height per millisecond.</summary>
    public const float UnitsPerMillisecond = 0.5f;

    /// <summary>The reaction time at the grid's top line; slower sessions are drawn at this height.</summary>
    public const int MaxPlottedMilliseconds = 1000;

    /// <summary>Height of the grid's top line.</summary>
    public const float TopLine = MaxPlottedMilliseconds * UnitsPerMillisecond;

    /// <summary>The x of a session position (the integer product, then a float).</summary>
    public static float X(int index) => SessionSpacing * index;

    /// <summary>The height of a reaction time.</summary>
    public static float Height(int milliseconds) => UnitsPerMillisecond * milliseconds;

    /// <summary>A reaction time as drawn: never below the base line, never above the top line.</summary>
    public static int Plotted(int milliseconds) => Math.Clamp(milliseconds, 0, MaxPlottedMilliseconds);
}
