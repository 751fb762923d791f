namespace ReflexBoard.Platform;

/// <summary>How a <see cref="Slider"/> shows its state; the slider itself only knows values and the pointer.</summary>
public interface ISliderLook
{
    /// <summary>Brings the pictures up to date with the slider; called once per frame while the slider is active.</summary>
    void Apply(Slider slider);
}
