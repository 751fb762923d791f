namespace ReflexBoard.Common;

/// <summary>The texts of the player's language, asked for by key. The localization fills it for the pages.</summary>
public interface ITextTable
{
    /// <summary>The text of <paramref name="key"/>, or the empty string (with a warning) when the table lacks it.</summary>
    string Get(string key);
}
