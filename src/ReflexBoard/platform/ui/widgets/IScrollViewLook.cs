namespace ReflexBoard.Platform;

/// <summary>How a <see cref="ScrollView"/> shows where it is (its scrollbars); the view itself only knows offsets.</summary>
public interface IScrollViewLook
{
    /// <summary>Brings the pictures up to date with the view; called once per frame while the view is active.</summary>
    void Apply(ScrollView view);
}
