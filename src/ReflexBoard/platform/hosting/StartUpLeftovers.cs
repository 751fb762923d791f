namespace ReflexBoard.Platform;

/// <summary>
/// What the start leaves on the managed heap (the files it read, the pixels of the textures it made, the objects of
/// code run once) is garbage the collector keeps committed until the heap fills again, which a still menu never
/// does. Once, when the first page settles before the player has pressed anything, a full compacting collection
/// gives that memory back to the system: about 3 MB resident at the main menu, for one pause of 5 to 8 ms while
/// nothing on the screen moves. After any input it is never done: a page that settles later may be a game waiting
/// to show its target, where a pause could be felt.
/// </summary>
internal sealed class StartUpLeftovers
{
    private readonly Action collect;
    private bool decided;

    public StartUpLeftovers()
        : this(() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true))
    {
    }

    /// <summary>Lets tests see the collection instead of making it.</summary>
    internal StartUpLeftovers(Action collect) => this.collect = collect;

    /// <summary>Called every frame with its input and whether the page has been still long enough to slow down.</summary>
    public void Frame(InputQueue input, bool quiet)
    {
        if (!decided) Frame(HasPress(input.Pending), quiet);
    }

    /// <summary>The decision, with whether a key, button or finger went down in the frame.</summary>
    internal void Frame(bool pressed, bool quiet)
    {
        if (decided || !(pressed || quiet)) return;
        decided = true;
        if (!pressed) collect();
    }

    /// <summary>True when a key, button or finger went down: the pointer moving over the window, or the focus leaving it, is no press.</summary>
    internal static bool HasPress(List<RawInputEvent> events)
    {
        foreach (var e in events)
            if (e.Kind is RawInputKind.PointerDown or RawInputKind.FingerDown or RawInputKind.KeyDown) return true;
        return false;
    }
}
