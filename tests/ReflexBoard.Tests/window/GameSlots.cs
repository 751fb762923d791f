namespace ReflexBoard.Tests.Window;

/// <summary>
/// How many window games run at once. Each draws with the CPU (Xvfb has no GPU), so a game per core would starve
/// them all and turn waits into time-outs; but a game spends most of its test waiting in real time (a countdown, a
/// slide, a session's seconds) and drawing little, so two thirds of the cores keep the cores busy and the suite short
/// (on 15 cores the window tests alone took 77 s with 5 at once, 54 s with 8, 45 s with 11). A test that
/// starts a second game while it holds a slot uses the slot it has (two slots per test could deadlock).
/// REFLEXBOARD_WINDOW_GAMES sets another number. The tests that measure timing (press stamps, a played game's frame
/// figures) take a slot like the others: what they check holds beside other games and a loaded machine.
/// Slots go to the tests in the order they asked, so the classes the runner starts first (the longest, see
/// <see cref="LastCollectionOrderer"/>) play first.
/// </summary>
internal static class GameSlots
{
    public static int Count { get; } =
        int.TryParse(Environment.GetEnvironmentVariable("REFLEXBOARD_WINDOW_GAMES"), out int n) && n > 0
            ? n
            : Math.Max(2, Environment.ProcessorCount * 2 / 3);

    private static readonly object Gate = new();
    private static readonly AsyncLocal<int> Held = new();
    private static int free = Count;
    private static long nextTicket, serving;

    /// <summary>Waits for a slot (or shares the one the test holds); dispose the result to give it back.</summary>
    public static IDisposable Take()
    {
        bool first = Held.Value == 0;
        if (first) Wait();
        Held.Value++;
        return new Release(first ? 1 : 0);
    }

    /// <summary>Waits for its turn, then for a free slot; later requests wait behind it.</summary>
    private static void Wait()
    {
        lock (Gate)
        {
            long ticket = nextTicket++;
            while (ticket != serving || free == 0) Monitor.Wait(Gate);
            free--;
            serving++;
            Monitor.PulseAll(Gate);
        }
    }

    private sealed class Release(int slots) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            Held.Value--;
            if (slots == 0) return;
            lock (Gate)
            {
                free += slots;
                Monitor.PulseAll(Gate);
            }
        }
    }
}
