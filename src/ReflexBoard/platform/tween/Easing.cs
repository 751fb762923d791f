namespace ReflexBoard.Platform;

/// <summary>Penner's easing curves as pure functions of progress.</summary>
public static class Easing
{
    // Overshoot constants of the Back and Elastic families, as Penner published them.
    private const double BackOvershoot = 1.70158;
    private const double BackInOutOvershoot = BackOvershoot * 1.525;
    private const double ElasticPeriod = 2 * Math.PI / 3;
    private const double ElasticInOutPeriod = 2 * Math.PI / 4.5;

    /// <summary>
    /// The eased progress for linear progress <paramref name="t"/>, clamped to 0..1.
    /// The ends are pinned to exactly 0 and 1 so a finished tween lands on its target even where the
    /// closed form (Back, Expo) misses it by a rounding error; Back and Elastic overshoot in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // also maps NaN to the start
        if (t >= 1f) return 1f;
        return (float)Curve(ease, t);
    }

    private static double Curve(Ease ease, double t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1 - Math.Cos(t * Math.PI / 2),
        Ease.OutSine => Math.Sin(t * Math.PI / 2),
        Ease.InOutSine => (1 - Math.Cos(Math.PI * t)) / 2,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - Pow(1 - t, 2),
        Ease.InOutQuad => InOutPower(t, 2),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1 - Pow(1 - t, 3),
        Ease.InOutCubic => InOutPower(t, 3),
        Ease.InQuart => Pow(t, 4),
        Ease.OutQuart => 1 - Pow(1 - t, 4),
        Ease.InOutQuart => InOutPower(t, 4),
        Ease.InQuint => Pow(t, 5),
        Ease.OutQuint => 1 - Pow(1 - t, 5),
        Ease.InOutQuint => InOutPower(t, 5),
        Ease.InExpo => Math.Pow(2, 10 * t - 10),
        Ease.OutExpo => 1 - Math.Pow(2, -10 * t),
        Ease.InOutExpo => t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, 10 - 20 * t)) / 2,
        Ease.InCirc => 1 - Math.Sqrt(1 - t * t),
        Ease.OutCirc => Math.Sqrt(1 - (t - 1) * (t - 1)),
        Ease.InOutCirc => t < 0.5
            ? (1 - Math.Sqrt(1 - 4 * t * t)) / 2
            : (Math.Sqrt(1 - Pow(2 - 2 * t, 2)) + 1) / 2,
        Ease.InBack => (BackOvershoot + 1) * t * t * t - BackOvershoot * t * t,
        Ease.OutBack => 1 + (BackOvershoot + 1) * Pow(t - 1, 3) + BackOvershoot * Pow(t - 1, 2),
        Ease.InOutBack => t < 0.5
            ? Pow(2 * t, 2) * ((BackInOutOvershoot + 1) * 2 * t - BackInOutOvershoot) / 2
            : (Pow(2 * t - 2, 2) * ((BackInOutOvershoot + 1) * (2 * t - 2) + BackInOutOvershoot) + 2) / 2,
        Ease.InElastic => -Math.Pow(2, 10 * t - 10) * Math.Sin((10 * t - 10.75) * ElasticPeriod),
        Ease.OutElastic => Math.Pow(2, -10 * t) * Math.Sin((10 * t - 0.75) * ElasticPeriod) + 1,
        Ease.InOutElastic => t < 0.5
            ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * ElasticInOutPeriod)) / 2
            : Math.Pow(2, 10 - 20 * t) * Math.Sin((20 * t - 11.125) * ElasticInOutPeriod) / 2 + 1,
        Ease.InBounce => 1 - OutBounce(1 - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve"),
    };

    private static double Pow(double x, int n)
    {
        double result = 1;
        for (int i = 0; i < n; i++) result *= x;
        return result;
    }

    /// <summary>The power curve accelerating to the midpoint and mirrored after it.</summary>
    private static double InOutPower(double t, int n) =>
        t < 0.5 ? Pow(2, n - 1) * Pow(t, n) : 1 - Pow(2 - 2 * t, n) / 2;

    /// <summary>Four parabolic arcs, each a quarter of the height of the one before.</summary>
    private static double OutBounce(double t)
    {
        const double Steepness = 7.5625;
        const double Divisor = 2.75;
        if (t < 1 / Divisor) return Steepness * t * t;
        if (t < 2 / Divisor) { t -= 1.5 / Divisor; return Steepness * t * t + 0.75; }
        if (t < 2.5 / Divisor) { t -= 2.25 / Divisor; return Steepness * t * t + 0.9375; }
        t -= 2.625 / Divisor;
        return Steepness * t * t + 0.984375;
    }
}
