using ReflexBoard.Platform;

namespace ReflexBoard.Services;

/// <summary>Makes the button on the same object click audibly.</summary>
public sealed class ButtonAudioClick : Component
{
    private Button? bound;
    private AudioController audio = null!;

    // The button may be added after this component, so binding is tried again at the first frame.
    public override void OnCreated()
    {
        audio = Scene.Registry.Get<AudioController>();
        Bind();
    }

    public override void OnStarted() => Bind();

    /// <summary>Plays the button click through the scene's sound effects.</summary>
    public void ButtonClick() => audio.PlayButtonClick();

    private void Bind()
    {
        if (bound != null) return;
        bound = GameObject.GetComponent<Button>();
        if (bound != null) bound.Clicked += ButtonClick;
    }
}
