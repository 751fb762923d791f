namespace ReflexBoard.Platform;

/// <summary>
/// A control that takes the keyboard: a press on it gives it the focus, a press elsewhere takes it away, Tab moves it
/// on. While it has the focus the event system hands it the keyboard first, every frame.
/// </summary>
public interface IFocusHandler
{
    /// <summary>False while the control does not react (it is then skipped and loses the focus).</summary>
    bool CanFocus { get; }

    void OnFocusGained();

    void OnFocusLost();

    /// <summary>This frame's keys and text; consume what you act on (<see cref="InputSnapshot.Consume"/>).</summary>
    void OnKeys(InputSnapshot input);
}

/// <summary>A modal layer's own keys (Esc to cancel, Enter to confirm), after the focused control had its turn.</summary>
public interface IModalKeyHandler
{
    void OnModalKeys(InputSnapshot input);
}

/// <summary>Hands presses on its object (and below) to another control's focus, as a dropdown's open list does.</summary>
public sealed class FocusLink : Component
{
    /// <summary>The control that keeps the focus while the pointer works inside this object.</summary>
    public Component? Target { get; set; }
}
