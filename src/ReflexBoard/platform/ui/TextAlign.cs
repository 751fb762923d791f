/*
 * Selects how TextLayout.Build shifts text within a label's box.
 */
namespace ReflexBoard.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// Text taller than its box overflows upward under Bottom.
/// </summary>
public enum TextVerticalAlign { Top, Middle, Bottom }
