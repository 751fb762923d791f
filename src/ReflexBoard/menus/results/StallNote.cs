using ReflexBoard.Common;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

/// <summary>The results page's word on a session whose game loop froze: "3 stalls over 50 ms: the machine was busy".</summary>
public static class StallNote
{
    public const string OneKey = "game-over-stall", ManyKey = "game-over-stalls";

    /// <summary>The note for <paramref name="record"/>, with texts from <paramref name="tr"/>; null when play ran smoothly.</summary>
    public static string? For(LogData record, Func<string, string> tr)
    {
        int stalls = record.framesOver50Ms;
        if (stalls <= 0) return null;
        return stalls == 1 ? tr(OneKey) : TemplateText.Format(tr(ManyKey), stalls);
    }
}
