using System.Globalization;

namespace ReflexBoard.Menus;

/// <summary>The HUD's number formats, culture-independent.</summary>
public static class NumberText
{
    /// <summary>"{0:00000}": the score with at least five digits.</summary>
    public static string Score(int value) => value.ToString("00000", CultureInfo.InvariantCulture);

    /// <summary>"{0:000}&lt;sub&gt;{1:00}&lt;/sub&gt;": whole seconds and hundredths as a subscript.</summary>
    public static string SecondsWithHundredths(int seconds, int hundredths) =>
        string.Format(CultureInfo.InvariantCulture, "{0:000}<sub>{1:00}</sub>", seconds, hundredths);
}
