using System.Globalization;
using System.Text.Json;
using ReflexBoard.Bench;
using ReflexBoard.Tasks;

namespace ReflexBoard.Tests.Window;

/// <summary>A brief PVT in the real window, answered with real space-bar presses sent through XTest.</summary>
[RunsLong]
public class ReactionTestWindowTests
{
    [WindowFact]
    public void Space_bar_presses_in_a_brief_PVT_are_each_a_trial_timed_by_the_X_server()
    {
        using var game = WindowDriver.Start(null, new Dictionary<string, string> { [TaskPlayMenu.LengthVariable] = "25" });
        game.WaitForWindow();
        game.WaitForMainMenu();
        game.ClickControl("MainMenu", "Tests");
        game.ClickControl("ReactionTestsMenu", "Test1");
        game.ClickControl("ReactionTestsMenu", "Device0");
        game.ClickControl("ReactionTestsMenu", "Start");
        game.WaitForControl(10, "TaskPlayMenu", "Pause");
        // Without a window manager no window has the keyboard until it is given it.
        game.RunHere("xdotool", "windowfocus", "--sync", game.WindowId!);

        // Presses at random moments, blind to the lights: each is a reaction or a false start, and each ends a trial.
        const int Presses = 10;
        var sent = new (double Sent, double Taken)[Presses];
        var random = new Random(22);
        using (var x11 = new XTestInjector(game.Display))
        {
            double next = XTestInjector.Monotonic + 0.8;
            for (int i = 0; i < Presses; i++)
            {
                XTestInjector.WaitUntil(next);
                sent[i] = x11.SpaceTaken(true);
                XTestInjector.WaitUntil(sent[i].Taken + 0.04);
                x11.Space(false);
                next = sent[i].Sent + 1.3 + random.NextDouble();
            }
        }
        game.WaitForControl(30, "TaskResultsMenu", "Export");

        var folder = Path.Combine(game.DataDir, "logs", "pvt-b");
        var file = Directory.GetFiles(folder).Single(f => ReflexBoard.Profiles.LogFileManager.IsRecordName(Path.GetFileName(f)));
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var root = json.RootElement;
        Assert.Equal("event-time", root.GetProperty("timingMethod").GetString());
        Assert.Equal("key", root.GetProperty("responseDevice").GetString());
        var trials = root.GetProperty("trials").EnumerateArray().ToList();
        Assert.Equal(Presses, trials.Count);
        Assert.All(trials, t => Assert.True(t.GetProperty("falseStart").GetBoolean() || t.GetProperty("rt").ValueKind == JsonValueKind.Number));

        // A trial's wait starts at the press that ended the trial before it, on the test's clock: the gaps between
        // those starts are the gaps between the presses as sent, to the X server's millisecond, whatever the frames did.
        // The server stamps a press while it takes it, between its sending and the server's answer: on a busy machine
        // that can be milliseconds after the sending, so a gap is measured against what those bounds allow.
        var errors = new List<double>();
        for (int i = 1; i + 1 < Presses; i++)
        {
            double recorded = trials[i + 1].GetProperty("start").GetDouble() - trials[i].GetProperty("start").GetDouble();
            double least = (sent[i].Sent - sent[i - 1].Taken) * 1000, most = (sent[i].Taken - sent[i - 1].Sent) * 1000;
            errors.Add(recorded < least ? recorded - least : recorded > most ? recorded - most : 0);
        }
        string detail = string.Join(", ", errors.Select(e => e.ToString("0.00", CultureInfo.InvariantCulture)))
            + "; taken after (ms): " + string.Join(", ", sent.Select(s => ((s.Taken - s.Sent) * 1000).ToString("0.0", CultureInfo.InvariantCulture)));
        // Stamped when a frame read them, the gaps would be off by a third of a 60 Hz frame (5.6 ms) on average; with
        // the server's stamps only its own delay in taking a sent press remains, a few ms at worst on a busy machine.
        var sorted = errors.Select(Math.Abs).OrderBy(e => e).ToList();
        Assert.True(sorted[sorted.Count / 2] <= 2, "gap errors (ms): " + detail);
        Assert.All(errors, e => Assert.InRange(e, -10, 10));
        Assert.Equal(0, game.Close());
    }
}
