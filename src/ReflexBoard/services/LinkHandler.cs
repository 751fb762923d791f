using ReflexBoard.Platform;

namespace ReflexBoard.Services;

/// <summary>Opens the link of a rich-text label that the player clicks, in the system browser.</summary>
/// <remarks>Sits on the label's object; the label must take the pointer (<see cref="Graphic.RaycastTarget"/>).</remarks>
public sealed class LinkHandler : Component, IPointerClickHandler
{
    /// <summary>The label whose links are opened; the one on this object when not set.</summary>
    public Label? label;

    /// <summary>Where a link goes; the system browser unless a test puts something else here.</summary>
    public Func<string, bool>? OpenUrl { get; set; }

    public override void OnCreated()
    {
        label ??= GameObject.GetComponent<Label>();
        if (label != null) label.RaycastTarget = true;
    }

    public void OnPointerClick(PointerEventData e)
    {
        // The pointer as it is now, not as the event saw it: the link is the one under the pointer at release.
        var link = LinkUnderPointer();
        if (link == null) return;
        var open = OpenUrl ?? Scene.Services.Urls.Open;
        open(link);
    }

    /// <summary>The id of the link under the pointer, or null.</summary>
    public string? LinkUnderPointer() => label?.FindLink(Scene.Input.PointerPosition);
}
