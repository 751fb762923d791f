using System.Globalization;
using ReflexBoard.Common;
using ReflexBoard.Domain;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

// After an "At your limit" game: the threshold the staircase found is the hero figure, with its spread, and the
// card beside it draws the lit time light by light instead of the task's last sessions.
public sealed partial class GameOverMenu
{
    private const float SessionDotRadius = 7f;

    /// <summary>True when the results on the page are of a game whose lit time adapted.</summary>
    public bool ShowsThreshold { get; private set; }

    /// <summary>The sparkline's dots: one per session, none along a staircase of a hundred lights.</summary>
    private void DotsFor(LogData record) => sparkline.DotRadius = record.adaptive ? 0 : SessionDotRadius;

    /// <summary>Puts the threshold in the hero's place and the staircase in the card's; the tiles stay the game's.</summary>
    private void ShowStaircase(LogData record)
    {
        ShowsThreshold = true;
        IsNewBest = false;
        newBestBadge.SetActive(false);
        bool found = record.thresholdReversals > 0;
        heroCaption.Text = Tr("game-over-limit-caption");
        heroFigure.Text = found ? Number((int)MathF.Round(record.threshold, MidpointRounding.ToEven)) : Tr("game-over-limit-none");
        heroUnit.Text = found ? Tr("game-over-ms-unit") : "";
        heroUncertainty.Text = found ? TemplateText.Format(Tr("game-over-plus-minus"), Tenths(record.thresholdSpread)) : "";
        var track = record.staircase ?? new List<int>();
        sparkline.SetValues(track, -1);
        recentCard.SetActive(track.Count > 1);
        CentreHero(track.Count <= 1);
        recentCaption.Text = TemplateText.Format(Tr("game-over-staircase"), track.Count);
        recentRange.Text = track.Count > 1 ? TemplateText.Format(Tr("game-over-recent-range"), Min(track), Max(track)) : "";
        string reaction = BestResults.HasReactionTime(record)
            ? TemplateText.Format(Tr("game-over-limit-reaction"), record.averageReactionTime) : "";
        resultsLabel.Text = found
            ? TemplateText.Format(Tr("game-over-limit-line"), record.thresholdReversals) + reaction
            : Tr("game-over-limit-too-few") + reaction;
    }

    private static string Tenths(float value) => value.ToString(value < 10 ? "0.0" : "0", CultureInfo.InvariantCulture);
}
