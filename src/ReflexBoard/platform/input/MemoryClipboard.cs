namespace ReflexBoard.Platform;

/// <summary>A clipboard that lives only in the process: the headless host's, so tests can copy and paste.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? "";
}
