using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

// Interim: the entries and the caption, until the app's dropdown control is available.
public sealed partial class ChartMenu
{
    private readonly List<ProfileDropdownItem> options = new();
    private int selectedIndex;
    private Label caption = null!;

    public int OptionCount => options.Count;

    public int SelectedIndex => selectedIndex;

    public ProfileDropdownItem Option(int i) => options[i];

    public string CaptionText => caption.Text;

    private void AddOption(ProfileDropdownItem item) => options.Add(item);

    private void RemoveOptionsAfterFirst()
    {
        if (options.Count > 1) options.RemoveRange(1, options.Count - 1);
    }

    private void SelectWithoutNotify(int i) => selectedIndex = i;

    private void SetCaption(string text) => caption.Text = text;

    /// <summary>Chooses an entry as the player would.</summary>
    public void Choose(int i)
    {
        if (i == selectedIndex) return;
        selectedIndex = i;
        SetCaption(options[i].text);
        OnDropdownChanged(i);
    }

    private void BuildDropdown(Transform page, Theme theme)
    {
        var box = UiKit.Panel(page, theme, "Dropdown", theme.Raised);
        box.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -164), new Vector2(theme.EntryWidth, 72));
        caption = UiKit.Text(box.Transform, theme, "Caption", "", TextStyle.Body, TextAlign.Center);
        caption.Rect.Stretch(theme.Spacing, 0, theme.Spacing, 0);
        caption.WordWrap = false;
    }
}
