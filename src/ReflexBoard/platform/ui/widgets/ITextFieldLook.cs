namespace ReflexBoard.Platform;

/// <summary>How a <see cref="TextField"/> shows its state; the field itself places the text, caret and selection.</summary>
public interface ITextFieldLook
{
    /// <summary>Brings the pictures up to date with the field; called once per frame while the field is active.</summary>
    void Apply(TextField field);
}
