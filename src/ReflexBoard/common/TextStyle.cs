namespace ReflexBoard.Common;

/// <summary>The sizes of text the app uses.</summary>
public enum TextStyle
{
    Title,
    Heading,
    Body,
    Small,
    /// <summary>A result figure, the largest of all.</summary>
    Hero,
}
