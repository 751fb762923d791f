using ReflexBoard.Platform;

namespace ReflexBoard.Profiles;

/// <summary>Keeps a slider on a grid of steps: a value between two steps goes to the nearer one.</summary>
public static class SliderSteps
{
    /// <summary>
    /// <paramref name="value"/> on the grid of <paramref name="step"/> (counted from 0); the slider is moved there
    /// without raising its change event again. Returns the value on the grid.
    /// </summary>
    public static float Snap(Slider slider, float value, float step)
    {
        ArgumentNullException.ThrowIfNull(slider);
        // In double, so 1.05 comes out as the float nearest to 1.05 and is stored as "1.05", not "1.0500001".
        float snapped = (float)(Math.Round(value / (double)step, MidpointRounding.ToEven) * step);
        snapped = Math.Clamp(snapped, slider.MinValue, slider.MaxValue);
        if (snapped != slider.Value) slider.SetValueWithoutNotify(snapped);
        return snapped;
    }
}
