using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// Keeps a button's icon just left of its text, the two centred together on the button, and in the text's colour
/// (so a tint or a disabled fade of the text carries over). A button without text shows the icon alone, centred.
/// </summary>
/// <remarks>Measures the text again only when it changes, so a steady frame costs a comparison and allocates nothing.</remarks>
public sealed class IconBeside : Component
{
    public Label icon = null!;
    public Label text = null!;

    /// <summary>Space between the icon and the text, in canvas units.</summary>
    public float Gap { get; set; } = 14f;

    /// <summary>
    /// Shows the icon alone, for buttons whose picture says it all (play, edit, delete in a row of them); the text
    /// stays on the button, undrawn, so it still names the button.
    /// </summary>
    public bool IconOnly { get; set; }

    /// <summary>Distance of the text from the button's sides, as the plain button has it.</summary>
    public float Inset { get; set; }

    private string? placedFor;

    public override void OnFrame()
    {
        icon.Color = text.Color;
        if (ReferenceEquals(placedFor, text.Text)) return;
        Place();
    }

    /// <summary>Places the icon and the text for the text as it is now.</summary>
    public void Place()
    {
        placedFor = text.Text;
        float size = icon.FontSize;
        if (IconOnly || string.IsNullOrEmpty(text.Text))
        {
            text.Enabled = false;
            icon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 1.5f, size * 1.5f));
            return;
        }
        text.Enabled = true;
        // The text keeps its centred alignment in a rectangle moved right by the icon's share, and the icon sits at
        // the left end of the text as drawn.
        float shift = size + Gap;
        text.Rect.Stretch(Inset + shift, 0, Inset, 0);
        float width = text.PreferredWidth;
        icon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-width / 2 - Gap / 2, 0), new Vector2(size * 1.5f, size * 1.5f));
    }
}
