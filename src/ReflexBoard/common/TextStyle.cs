namespace ReflexBoard.Common;

/// <summary>The four sizes of text the app uses.</summary>
public enum TextStyle
{
    Title,
    Heading,
    Body,
    Small,
}
