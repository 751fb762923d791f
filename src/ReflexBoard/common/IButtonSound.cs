namespace ReflexBoard.Common;

/// <summary>The click every themed button makes. The sound effects fill it for the page framework.</summary>
public interface IButtonSound
{
    /// <summary>Plays the button click; nothing when every player of it is busy.</summary>
    void PlayButtonClick();
}
