namespace ReflexBoard.Platform;

/// <summary>Events that arrived since the last frame, waiting to be sampled into the next snapshot.</summary>
/// <remarks>
/// The window pushes into it from its event stream; the headless host pushes scripted events. Both are on the
/// main thread. Capacity is fixed up front so pushing never allocates in play.
/// </remarks>
public sealed class InputQueue
{
    private readonly List<RawInputEvent> pending = new(256);

    public int Count => pending.Count;

    public void Push(RawInputEvent e) => pending.Add(e);

    internal List<RawInputEvent> Pending => pending;
}
