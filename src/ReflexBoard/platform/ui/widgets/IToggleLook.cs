namespace ReflexBoard.Platform;

/// <summary>How a <see cref="Toggle"/> shows its state; the toggle itself only knows on, off and the pointer.</summary>
public interface IToggleLook
{
    /// <summary>
    /// Brings the pictures up to date with the toggle; called once per frame while the toggle is active.
    /// <paramref name="snap"/> is true when the state was set from outside (no animation wanted).
    /// </summary>
    void Apply(Toggle toggle, float deltaTime, bool snap);
}
