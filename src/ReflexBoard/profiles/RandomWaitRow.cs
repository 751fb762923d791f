using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Profiles;

/// <summary>
/// The session panel's "Random wait" row: how much each wait between lights may run over the spawn interval, from
/// 0 (steady, the default) to +100 % in steps of 10 %.
/// </summary>
public sealed class RandomWaitRow : Component
{
    public const float Step = 10;

    public Label text = null!;
    public Slider slider = null!;
    private string template = "";

    /// <summary>The chosen percent, a whole step.</summary>
    public int Percent => (int)MathF.Round(slider.Value, MidpointRounding.ToEven);

    public override void OnCreated()
    {
        slider.MinValue = 0;
        slider.MaxValue = GameController.MaxRandomWait;
        slider.ValueChanged += Changed;
    }

    public override void OnStarted()
    {
        template = Localization.Instance.Get("designer-random-wait");
        Changed(slider.Value);
    }

    /// <summary>Shows <paramref name="percent"/> (kept within 0 to 100 %).</summary>
    public void Set(int percent) => slider.Value = Math.Clamp(percent, 0, GameController.MaxRandomWait);

    private void Changed(float value)
    {
        value = SliderSteps.Snap(slider, value, Step);
        text.Text = TemplateText.Format(template, value);
    }
}
