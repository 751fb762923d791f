namespace ReflexBoard.Tests.Window;

/// <summary>
/// How many window games run at once. Each draws with the CPU (Xvfb has no GPU), so a game per core would starve
/// them all and turn waits into time-outs; a third of the cores keeps them quick and the suite short. A test that
/// starts a second game while it holds a slot uses the slot it has (two slots per test could deadlock).
/// REFLEXBOARD_WINDOW_GAMES sets another number. A test that measures timing runs alone (<see cref="TakeAll"/>).
/// </summary>
internal static class GameSlots
{
    public static int Count { get; } =
        int.TryParse(Environment.GetEnvironmentVariable("REFLEXBOARD_WINDOW_GAMES"), out int n) && n > 0
            ? n
            : Math.Max(2, Environment.ProcessorCount / 3);

    // After Count: static fields start in the order they are written.
    private static readonly SemaphoreSlim Slots = new(Count, Count);
    private static readonly AsyncLocal<int> Held = new();

    private static readonly SemaphoreSlim Exclusive = new(1, 1);

    /// <summary>
    /// Waits until no other window game runs and keeps it so until the result is disposed: for a test that measures
    /// timing, which other games drawing with the same cores would blur. The games the test starts meanwhile use it.
    /// </summary>
    public static IDisposable TakeAll()
    {
        if (Held.Value > 0) throw new InvalidOperationException("Take every slot before starting a game.");
        Exclusive.Wait();
        for (int i = 0; i < Count; i++) Slots.Wait();
        Held.Value++;
        return new Whole();
    }

    private sealed class Whole : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            Held.Value--;
            Slots.Release(Count);
            Exclusive.Release();
        }
    }

    /// <summary>Waits for a slot (or shares the one the test holds); dispose the result to give it back.</summary>
    public static IDisposable Take()
    {
        if (Held.Value == 0)
        {
            // A test waiting to run alone goes first: new games queue behind it, not beside it.
            Exclusive.Wait();
            Exclusive.Release();
            Slots.Wait();
        }
        Held.Value++;
        return new Slot();
    }

    private sealed class Slot : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--Held.Value == 0) Slots.Release();
        }
    }
}
