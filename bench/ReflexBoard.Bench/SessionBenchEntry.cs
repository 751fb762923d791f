namespace ReflexBoard.Bench;

/// <summary>Calls the session benchmark when it is part of the build.</summary>
internal static class SessionBenchEntry
{
    public static void Run(string[] args)
    {
        var type = typeof(SessionBenchEntry).Assembly.GetType("ReflexBoard.Bench.SessionBench");
        if (type == null)
        {
            Console.WriteLine("session: not built yet");
            return;
        }
        type.GetMethod("Run")!.Invoke(null, new object[] { args });
    }
}
