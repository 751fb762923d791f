namespace ReflexBoard.Platform;

/// <summary>A few lines of plain text drawn over everything (the frame-time readout, diagnostics).</summary>
/// <remarks>Lines are set when their value changes, never formatted per frame by the overlay itself.</remarks>
public sealed class TextOverlay
{
    private readonly string?[] lines = new string?[8];

    public int LineCount { get; private set; }

    /// <summary>Sets one line (0 to 7); null or empty hides it.</summary>
    public void SetLine(int index, string? text)
    {
        lines[index] = text;
        LineCount = 0;
        for (int i = 0; i < lines.Length; i++) if (!string.IsNullOrEmpty(lines[i])) LineCount = i + 1;
    }

    public string? Line(int index) => lines[index];

    public void Clear()
    {
        Array.Clear(lines);
        LineCount = 0;
    }
}
