namespace ReflexBoard.Session;

/// <summary>
/// The lit time of an "At your limit" session: a transformed up/down staircase (1 up, 3 down; Levitt 1971, "Transformed
/// up-down methods in psychoacoustics"). Three hits in a row shorten the lit time by the step, a time-out lengthens it
/// by the step; each reversal (a change of direction) halves the step, down to <see cref="MinStep"/>, and the lit time
/// stays within <see cref="MinLitTime"/> to <see cref="MaxLitTime"/>. It settles where a light is hit with a chance of
/// 0.5^(1/3), about 79.4 %: the player's threshold, the mean lit time at the last <see cref="ReversalsAveraged"/> reversals.
/// </summary>
/// <remarks>Room for a long session is made once, so a trial during play allocates nothing.</remarks>
public sealed class Staircase
{
    /// <summary>Hits in a row that shorten the lit time.</summary>
    public const int HitsToShorten = 3;

    /// <summary>The reversals the threshold is the mean of (an even number, so as many turns up as down).</summary>
    public const int ReversalsAveraged = 6;

    /// <summary>The shortest and longest lit time it goes to, in ms: the designer's longest, and a light no one can take as a guess.</summary>
    public const int MinLitTime = 150, MaxLitTime = 3000;

    /// <summary>The smallest step, in ms.</summary>
    public const int MinStep = 10;

    /// <summary>The first step, as a share of the starting lit time.</summary>
    public const float FirstStepShare = 0.2f;

    private const int Capacity = 8192;

    private readonly List<int> track = new(Capacity);
    private readonly List<int> reversals = new(Capacity);
    private int hitsInRow;
    private int lastDirection;

    /// <summary>Starts at <paramref name="startLitTime"/> ms (brought within the bounds).</summary>
    public Staircase(int startLitTime)
    {
        LitTime = Math.Clamp(startLitTime, MinLitTime, MaxLitTime);
        Step = Math.Max(MinStep, (int)MathF.Round(LitTime * FirstStepShare / MinStep) * MinStep);
    }

    /// <summary>The lit time the next light gets, in ms.</summary>
    public int LitTime { get; private set; }

    /// <summary>The step of the next change, in ms.</summary>
    public int Step { get; private set; }

    /// <summary>The lit time of every trial so far, in the order they ended.</summary>
    public IReadOnlyList<int> Track => track;

    /// <summary>The lit time at each reversal so far, in order.</summary>
    public IReadOnlyList<int> Reversals => reversals;

    /// <summary>
    /// A light lit for <paramref name="litTime"/> ms was hit. Lights overlap, so one lit before the last change may
    /// end after it: a hit of a longer light than the current one says nothing of the current one and moves nothing.
    /// </summary>
    public void Hit(int litTime)
    {
        Record(litTime);
        if (litTime > LitTime) return;
        if (++hitsInRow < HitsToShorten) return;
        hitsInRow = 0;
        Move(-1);
    }

    /// <summary>A light lit for <paramref name="litTime"/> ms went out unhit; one shorter than the current one moves nothing.</summary>
    public void Miss(int litTime)
    {
        Record(litTime);
        if (litTime < LitTime) return;
        hitsInRow = 0;
        Move(+1);
    }

    /// <summary>True once there are two reversals to average.</summary>
    public bool HasThreshold => reversals.Count >= 2;

    /// <summary>The reversals the threshold averages: the last <see cref="ReversalsAveraged"/>, or the last even number of them when there are fewer.</summary>
    public int ThresholdReversals => Math.Min(ReversalsAveraged, reversals.Count & ~1);

    /// <summary>The mean lit time at the averaged reversals, in ms; 0 without <see cref="HasThreshold"/>.</summary>
    public float Threshold
    {
        get
        {
            int n = ThresholdReversals;
            if (n == 0) return 0;
            double sum = 0;
            for (int i = reversals.Count - n; i < reversals.Count; i++) sum += reversals[i];
            return (float)(sum / n);
        }
    }

    /// <summary>The standard deviation (n − 1) of the lit time at the averaged reversals, in ms; 0 without <see cref="HasThreshold"/>.</summary>
    public float Spread
    {
        get
        {
            int n = ThresholdReversals;
            if (n < 2) return 0;
            double mean = Threshold, sum = 0;
            for (int i = reversals.Count - n; i < reversals.Count; i++) sum += (reversals[i] - mean) * (reversals[i] - mean);
            return (float)Math.Sqrt(sum / (n - 1));
        }
    }

    private void Record(int litTime)
    {
        if (track.Count < Capacity) track.Add(litTime);
    }

    private void Move(int direction)
    {
        if (lastDirection != 0 && direction != lastDirection)
        {
            if (reversals.Count < Capacity) reversals.Add(LitTime);
            Step = Math.Max(MinStep, Step / 2);
        }
        lastDirection = direction;
        LitTime = Math.Clamp(LitTime + direction * Step, MinLitTime, MaxLitTime);
    }
}
