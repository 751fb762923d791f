namespace ReflexBoard.Platform;

/// <summary>How a <see cref="Dropdown"/> looks, closed and open; the dropdown itself only knows entries, the value and input.</summary>
public interface IDropdownLook
{
    /// <summary>Height of one entry of the open list, in canvas units.</summary>
    float ItemHeight { get; }

    /// <summary>Entries shown before the list scrolls, in a canvas of the reference height (more in a taller one).</summary>
    int VisibleItems { get; }

    /// <summary>Space between the list's edge and its entries.</summary>
    float ListPadding { get; }

    /// <summary>Brings the closed control up to date (hover, press, focus, open); called every frame.</summary>
    void Apply(Dropdown dropdown);

    /// <summary>Styles the list's panel and its scroll view once, when the list is made.</summary>
    void StyleList(Image panel, ScrollView view);

    /// <summary>Styles one entry of the open list; called every frame while the list is open.</summary>
    void StyleRow(Image background, Label text, bool highlighted, bool selected);
}
