using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>A small tile of the results page: one figure over its caption.</summary>
public sealed class StatTile
{
    private StatTile(GameObject root, Label value, Label caption)
    {
        Root = root;
        Value = value;
        Caption = caption;
    }

    public GameObject Root { get; }

    public Label Value { get; }

    public Label Caption { get; }

    /// <summary>A tile on a row of tiles; every tile of the row gets the same width.</summary>
    public static StatTile Create(Transform row, Theme theme, string name, string caption)
    {
        var tile = UiKit.Tile(row, theme, name, Insets.Symmetric(theme.SpacingSmall, theme.SpacingSmall));
        tile.Spacing = 2;
        UiKit.Sized(tile, width: 0, flexible: 1);
        var value = UiKit.Text(tile.Transform, theme, "Value", "", TextStyle.Heading, TextAlign.Center);
        value.WordWrap = false;
        value.TabularDigits = true;
        var label = UiKit.Text(tile.Transform, theme, "Caption", caption, TextStyle.Body, TextAlign.Center, muted: true);
        label.WordWrap = false;
        return new StatTile(tile.GameObject, value, label);
    }

    /// <summary>Shows the tile with this figure, or hides it (it then takes no room) for null.</summary>
    public void Show(string? value)
    {
        Root.SetActive(value != null);
        if (value != null) Value.Text = value;
    }
}
