using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>The date below a chart point: when the session was played, in the player's local time.</summary>
public sealed class GraphDateTime : Component
{
    /// <summary>Two lines: month/day/year, then the 24-hour time.</summary>
    public const string DatePattern = "MM/dd/yy\nHH:mm";

    /// <summary>How far below the base line the label hangs.</summary>
    public const float Drop = -30f;

    public Label label = null!;
    public RectTransform rect = null!;

    public override void OnCreated()
    {
        rect = GameObject.Rect;
        label ??= GameObject.GetComponent<Label>() ?? throw new InvalidOperationException("A date label needs a Label.");
    }

    /// <summary>Places the label under the point of the session at <paramref name="index"/>, showing <paramref name="text"/> (see <see cref="TryFormat"/>).</summary>
    public void Show(int index, string text)
    {
        rect.AnchoredPosition = new Vector2(ChartSpace.X(index), Drop);
        label.Text = text;
    }

    /// <summary>Whether a record's date reads as a round-trip date; no text is made for it.</summary>
    public static bool IsDate(DateService dates, string? isoformat)
    {
        if (string.IsNullOrWhiteSpace(isoformat)) return false;
        try
        {
            dates.ParseRoundTrip(isoformat);
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The label text of a round-trip date (an offset is converted to local time); false when it is not a date.</summary>
    public static bool TryFormat(DateService dates, string? isoformat, out string text)
    {
        text = "";
        if (string.IsNullOrWhiteSpace(isoformat)) return false;
        try
        {
            text = dates.Format(dates.ParseRoundTrip(isoformat), DatePattern);
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return false;
        }
    }
}
