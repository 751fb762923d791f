namespace ReflexBoard.Platform;

/// <summary>How a <see cref="ModalPopup"/> comes and goes; the popup itself only knows open, closed and the keys.</summary>
public interface IPopupLook
{
    /// <summary>Brings the pictures up to date with <see cref="ModalPopup.Openness"/>; called every frame while it shows.</summary>
    void Apply(ModalPopup popup);
}
