using ReflexBoard.Platform;

namespace ReflexBoard.Services;

/// <summary>Gives the label on its object the text of one key, once, when the object starts.</summary>
public sealed class LocalizedText : Component
{
    /// <summary>The text key; set before the object starts.</summary>
    public string key = "";

    public override void OnStarted()
    {
        var label = GameObject.GetComponent<Label>();
        if (label != null) label.Text = Scene.Registry.Get<Localization>().Get(key);
    }
}
