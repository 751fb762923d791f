namespace ReflexBoard.Session;

// "At your limit": in Timed and Custom, the lit time follows a staircase on the player's hits and time-outs, and the
// record keeps the threshold it found.
public sealed partial class GameController
{
    /// <summary>Whether the loaded session adapts its lit time (its plan's "At your limit").</summary>
    public bool Adapts { get; private set; }

    /// <summary>The staircase of the running or last session; null when it did not adapt.</summary>
    public Staircase? Staircase { get; private set; }

    /// <summary>Starts the session's staircase from the loaded lit time when the session adapts.</summary>
    private void BeginStaircase()
    {
        Staircase = Adapts ? new Staircase(WholeMilliseconds(hitzoneDuration)) : null;
        if (Staircase != null) hitzoneDuration = Staircase.LitTime / 1000f;
    }

    /// <summary>A light of the session ended, hit or not: the staircase takes it and the next light gets its new lit time.</summary>
    private void StaircaseTrial(Hitzone zone, bool hit)
    {
        if (Staircase == null || IsEnding) return;
        int lit = WholeMilliseconds(zone.LitDuration);
        if (hit) Staircase.Hit(lit);
        else Staircase.Miss(lit);
        hitzoneDuration = Staircase.LitTime / 1000f;
    }

    /// <summary>Notes the staircase's result in the record of an adapted session.</summary>
    private void RecordStaircase(LogData record)
    {
        if (Staircase == null) return;
        record.adaptive = true;
        record.threshold = (float)Math.Round(Staircase.Threshold, 1, MidpointRounding.ToEven);
        record.thresholdSpread = (float)Math.Round(Staircase.Spread, 1, MidpointRounding.ToEven);
        record.thresholdReversals = Staircase.ThresholdReversals;
        record.staircase = new List<int>(Staircase.Track);
    }

    private static int WholeMilliseconds(float seconds) => (int)MathF.Round(seconds * 1000f, MidpointRounding.ToEven);
}
