namespace ReflexBoard.Common;

/// <summary>How loud a button is: the one main action of a page is <see cref="Primary"/>.</summary>
public enum ButtonStyle
{
    /// <summary>Accent background, dark text.</summary>
    Primary,
    /// <summary>Raised panel colour, light text.</summary>
    Secondary,
    /// <summary>Warning red, light text: an answer that destroys something, never the default one.</summary>
    Warning,
}
