namespace ReflexBoard.Platform;

/// <summary>One entry of a <see cref="Dropdown"/>. Derive from it to carry what the entry stands for (an id).</summary>
public class DropdownOption
{
    public DropdownOption(string text) => Text = text ?? "";

    /// <summary>What the list and the caption show.</summary>
    public string Text { get; set; }
}
