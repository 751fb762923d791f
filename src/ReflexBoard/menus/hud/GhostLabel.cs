using System.Globalization;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>
/// How the player stands against the ghost of their best run, in the top-right corner left of the pause button:
/// "12 ms ahead", "8 ms behind", "level", or "–" while either has no hit yet.
/// </summary>
public sealed class GhostLabel : HudWidget
{
    /// <summary>Anchored x from the right edge: left of the pause button, where Endless shows its level.</summary>
    public const float X = LevelLabel.X;

    /// <summary>The differences whose texts are made once, before play: up to this many ms either way.</summary>
    public const int CachedMilliseconds = 999;

    public Label aheadText = null!;

    private string[] ahead = Array.Empty<string>(), behind = Array.Empty<string>();
    private string aheadTemplate = "{0}", behindTemplate = "{0}", levelText = "", noneText = "";

    public override void OnStarted() => Park(X);

    /// <summary>The texts, with {0} for the ms; the table of them is made here, so play formats none.</summary>
    public void SetTexts(string aheadFormat, string behindFormat, string level, string none)
    {
        aheadTemplate = aheadFormat;
        behindTemplate = behindFormat;
        levelText = level;
        noneText = none;
        ahead = new string[CachedMilliseconds + 1];
        behind = new string[CachedMilliseconds + 1];
        for (int i = 0; i <= CachedMilliseconds; i++)
        {
            ahead[i] = Format(aheadTemplate, i);
            behind[i] = Format(behindTemplate, i);
        }
    }

    public void Show()
    {
        aheadText.Text = noneText;
        SlideIn(X);
    }

    public void Hide() => SlideOut();

    /// <summary>Shows <paramref name="milliseconds"/> ahead (positive) or behind (negative); NaN shows that there is nothing to compare yet.</summary>
    public void SetAhead(double milliseconds)
    {
        if (double.IsNaN(milliseconds))
        {
            aheadText.Text = noneText;
            return;
        }
        int ms = (int)Math.Round(milliseconds, MidpointRounding.ToEven);
        if (ms == 0) aheadText.Text = levelText;
        else if (ms > 0) aheadText.Text = ms <= CachedMilliseconds && ahead.Length > 0 ? ahead[ms] : Format(aheadTemplate, ms);
        else aheadText.Text = -ms <= CachedMilliseconds && behind.Length > 0 ? behind[-ms] : Format(behindTemplate, -ms);
    }

    private static string Format(string template, int ms) => string.Format(CultureInfo.InvariantCulture, template, ms);
}
