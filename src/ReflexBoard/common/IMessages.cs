using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>Where a page's short messages to the player go (the toast); the composition root hands it to the page registry.</summary>
public interface IMessages
{
    /// <summary>Queues <paramref name="text"/> for display; a text already waiting, or on display with nothing behind it, is not queued again.</summary>
    void AddMessage(string text);

    /// <summary>The object the messages are drawn on, for code that must know whether one covers something.</summary>
    GameObject GameObject { get; }
}
