namespace ReflexBoard.Platform;

/// <summary>The keys a focused control acts on, taken so that nothing later in the frame acts on them too.</summary>
public static class KeyPress
{
    /// <summary>True (and the key taken) when <paramref name="key"/> went down this frame.</summary>
    public static bool Take(InputSnapshot input, Key key)
    {
        if (!input.WasKeyPressed(key)) return false;
        input.Consume(key);
        return true;
    }

    /// <summary>True (and the key taken) when Enter or Space went down this frame: what presses a focused control.</summary>
    public static bool TakeActivate(InputSnapshot input) => Take(input, Key.Enter) | Take(input, Key.Space);
}
