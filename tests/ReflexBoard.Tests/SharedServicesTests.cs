/*
 * Starts whole apps and bare scenes without a window and checks which services their pages end up
 * with. The first two tests run two apps in one process, first interleaved on one thread and then
 * on two threads, and compare service instances and data folders. The remaining tests leave a
 * service or the first page out on purpose and expect an InvalidOperationException whose message
 * names what is missing. They also pin down when it comes: a missing service while the host is
 * constructed, a missing first page at the first step.
 */
using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Session;
using ReflexBoard.Tests.Menus;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Tests.Platform.Scenes;
using ReflexBoard.Domain;

namespace ReflexBoard.Tests;

/// <summary>The services the composition root makes: one set per scene, and none missing without notice.</summary>
public class SharedServicesTests
{
    [Fact]
    public void Two_apps_in_one_process_each_reach_their_own_services()
    {
        using var a = App.Start();
        using var b = App.Start();
        a.Host.Step();
        b.Host.Step();

        Assert.NotSame(a.Logs, b.Logs);
        Assert.NotSame(a.Audio, b.Audio);
        Assert.NotSame(a.Hud.Messages, b.Hud.Messages);
        Assert.StartsWith(b.DataRoot, b.Logs.Folder, StringComparison.Ordinal);
        // Writing through the second app only makes the folder checks below meaningful:
        // logs/timed-play must appear under its data root and stay absent under the first one's.
        Assert.True(b.Logs.AddLogData(new LogData { profileId = LogFileManager.TimedLayoutId }));
        Assert.True(Directory.Exists(b.DataRoot + "/logs/timed-play"));
        Assert.False(Directory.Exists(a.DataRoot + "/logs/timed-play"));

        // The pages were handed their own app's services when they were made: which app ran the last frame does
        // not matter. A message from a page of the first app shows in the first app's toast.
        a.RunToMainMenu();
        // The second app runs the last frame on purpose. If pages found their services through
        // whichever app stepped last, the message added next would land in its toast.
        b.Host.Step();
        a.Hud.Messages.AddMessage("from the first app");
        Assert.Same(a.Toast, a.Hud.Messages);
        Assert.Contains("from the first app", a.Toast.Queued.Append(a.Toast.CurrentText));
        Assert.DoesNotContain("from the first app", b.Toast.Queued.Append(b.Toast.CurrentText));
    }

    [Fact]
    public void Apps_running_at_the_same_time_on_two_threads_never_see_each_others_services()
    {
        var failures = new List<string>();
        void Run()
        {
            // An exception that escapes a thread's entry method ends the whole process, so it is
            // kept as text and reported by the assertion after the joins.
            try
            {
                using var app = App.Start();
                app.RunToMainMenu();
                for (int i = 0; i < 30; i++)
                {
                    app.Host.Step();
                    if (!app.Profiles.Folder.StartsWith(app.DataRoot, StringComparison.Ordinal)
                        || !ReferenceEquals(app.Hud.Messages, app.Toast))
                    {
                        // Both threads add to this one list, which is not thread-safe. The final
                        // assertion needs no lock because both threads have been joined by then.
                        lock (failures) failures.Add("frame " + i + " saw another app's services");
                        return;
                    }
                }
            }
            catch (Exception e)
            {
                lock (failures) failures.Add(e.ToString());
            }
        }
        var threads = new[] { new Thread(Run), new Thread(Run) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Empty(failures);
    }

    /// <summary>
    /// The first string selects a case in the test's switch, where the button case is the default
    /// arm, so a new or renamed label without its own arm would silently test the button. The
    /// second must occur in the exception's message.
    /// </summary>
    public static TheoryData<string, string> Miswired => new()
    {
        { "session without sound", nameof(AudioController) },
        { "page without a language table", nameof(ITextTable) },
        { "button without a click sound", nameof(IButtonSound) },
    };

    [Theory]
    [MemberData(nameof(Miswired))]
    public void A_scene_built_without_a_service_fails_while_it_is_built(string miswiring, string missing)
    {
        using var data = new TempFolder();
        Action<Scene> build = miswiring switch
        {
            "session without sound" => scene => SessionSetup.Build(scene, new Settings(), new LogFileManager(scene.Services), new MotionTable()),
            "page without a language table" => scene =>
                scene.CreateUiObject("Hud", scene.Canvas!.Transform).AddComponent(new HudController { Theme = new Theme() }).AddMenu(new InfoMenu()),
            _ => scene => UiKit.Button(scene.Canvas!.Transform, new Theme(), "Play", "Play"),
        };
        // No step is taken here, so the exception has to come out of the host's construction.
        var error = Assert.Throws<InvalidOperationException>(() => new HeadlessHost(new TestSetup(build), new HeadlessOptions { DataRoot = data.Path }));
        Assert.Contains(missing, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_page_registry_without_a_first_page_fails_at_its_first_frame()
    {
        // Building this host must succeed even though no first page is set; only the step below
        // may throw.
        using var host = TestSetup.Host(scene => scene.CreateUiObject("Hud", scene.Canvas!.Transform).AddComponent(new HudController { Theme = new Theme() }));
        var error = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Contains("SetFirstPage", error.Message, StringComparison.Ordinal);
    }
}
