using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

/// <summary>
/// A headless host with only the game session built into it (pool, controller, sound, log store), stepped past the
/// pool's first frame and with the log index loaded, as the start-up sequence leaves it.
/// </summary>
internal sealed class SessionHost : IDisposable
{
    private SessionHost(HeadlessHost host, SessionObjects objects, Settings settings)
    {
        Host = host;
        Objects = objects;
        Settings = settings;
    }

    public HeadlessHost Host { get; }
    public SessionObjects Objects { get; }
    public Settings Settings { get; }
    public GameController Game => Objects.GameController;
    public Pool<Hitzone> Pool => Objects.HitzoneController.hitzones;
    public AudioController Audio => Objects.AudioController;
    public string DataRoot => Host.DataRoot;
    public LogFileManager Logs => Host.Scene.Registry.Get<LogFileManager>();

    /// <summary>
    /// Starts a host; <paramref name="layouts"/> adds or replaces packaged layouts by name ("classic" → "Profiles/classic").
    /// A given <paramref name="dataRoot"/> is left in place for the caller to remove.
    /// </summary>
    public static SessionHost Start(IReadOnlyDictionary<string, string>? layouts = null, Settings? settings = null, int seed = 1234,
        TimeProvider? time = null, int width = 1280, int height = 720, double presentDelay = 0, string? dataRoot = null)
    {
        settings ??= new Settings();
        SessionObjects? objects = null;
        var overrides = layouts?.ToDictionary(p => "Profiles/" + p.Key, p => p.Value);
        var options = new HeadlessOptions
        {
            Seed = seed,
            DataRoot = dataRoot,
            Time = time,
            Width = width,
            Height = height,
            PresentDelay = presentDelay,
            Package = overrides == null ? null : new PackagedText(overrides),
        };
        var host = new HeadlessHost(new Setup(scene => objects = SessionSetup.Build(scene, settings, GameSetup.AddSharedServices(scene, settings).Logs, new MotionTable())), options);
        host.Step(); // the target pool is built at its first frame
        host.Scene.Registry.Get<LogFileManager>().Load();
        return new SessionHost(host, objects!, settings);
    }

    /// <summary>Configures, loads, fades in and starts a session, as the menus and the HUD do.</summary>
    public void Begin(GameMode mode, string file, int level = 1)
    {
        Assert.True(TestPlans.Load(Host.Scene, Game, mode, file, level), Game.LoadError ?? "no plan was made");
        Game.FadeIn();
        Host.RunFor(2.5);
        Game.StartGame();
    }

    /// <summary>Every log entry with this exact level and message prefix.</summary>
    public List<string> LogLines(LogLevel level, string prefix) =>
        Host.Log.Where(e => e.Level == level && e.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Message).ToList();

    public void Dispose() => Host.Dispose();

    private sealed class Setup : IGameSetup
    {
        private readonly Action<Scene> build;
        public Setup(Action<Scene> build) => this.build = build;
        public void Build(Scene scene) => build(scene);
    }
}
