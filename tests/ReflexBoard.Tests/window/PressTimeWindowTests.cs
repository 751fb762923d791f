using System.Globalization;
using ReflexBoard.Bench;

namespace ReflexBoard.Tests.Window;

/// <summary>Real presses sent through XTest into the capped window are stamped close to the moment they were sent.</summary>
public class PressTimeWindowTests
{
    [WindowFact]
    public void A_press_in_the_middle_of_a_capped_frame_is_stamped_within_a_few_milliseconds_of_its_sending()
    {
        using var game = WindowDriver.Start(null, new Dictionary<string, string> { ["REFLEXBOARD_PRINT_PRESSES"] = "1" }, "--fps", "30");
        game.WaitForWindow();
        game.WaitForMainMenu();
        // The left edge of the main menu, beside every control: the clicks change nothing on the page.
        game.RunHere("xdotool", "mousemove", "--window", game.WindowId!, "40", "360");
        game.WaitForPointer(40, 360);

        const int Presses = 12;
        var sent = new (double Sent, double Taken)[Presses];
        var random = new Random(5);
        using (var x11 = new XTestInjector(game.Display))
        {
            for (int i = 0; i < Presses; i++)
            {
                // Random moments against 33 ms frames: most land well inside a frame, far from its start.
                XTestInjector.WaitUntil(XTestInjector.Monotonic + 0.12 + random.NextDouble() * 0.05);
                sent[i] = x11.ButtonTaken(true);
                XTestInjector.WaitUntil(sent[i].Taken + 0.02);
                x11.Button(false);
            }
        }
        game.WaitFor($"the game to print the stamps of all {Presses} presses", () => Stamps(game.Output).Count + " stamps",
            () => Stamps(game.Output).Count >= Presses, 30);

        var stamps = Stamps(game.Output);
        Assert.Equal(Presses, stamps.Count);
        var errors = new double[Presses];
        var waits = new double[Presses];
        for (int i = 0; i < Presses; i++)
        {
            // The server stamps a press while it takes it: somewhere between the sending and its answer.
            double stamp = stamps[i].stamp, from = sent[i].Sent, to = sent[i].Taken;
            errors[i] = (stamp < from ? stamp - from : stamp > to ? stamp - to : 0) * 1000;
            waits[i] = (stamps[i].read - from) * 1000;
        }
        string detail = "errors (ms): " + string.Join(", ", errors.Select(e => e.ToString("0.00", CultureInfo.InvariantCulture)))
            + "; read after (ms): " + string.Join(", ", waits.Select(e => e.ToString("0.0", CultureInfo.InvariantCulture)))
            + "; taken after (ms): " + string.Join(", ", sent.Select(s => ((s.Taken - s.Sent) * 1000).ToString("0.0", CultureInfo.InvariantCulture)));
        // The frame that reads a press starts up to a frame after it; the press keeps its own time all the same.
        Assert.True(waits.Average() > 3, "the Presses did not fall inside frames: " + detail);
        Assert.True(errors.All(e => e > -1.5 && e < 33), detail);
        Assert.True(errors.Count(e => Math.Abs(e) <= 4) >= Presses - 1, detail);
        Assert.Equal(0, game.Close());
    }

    private static List<(double stamp, double read)> Stamps(string output)
    {
        var list = new List<(double, double)>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 4 && parts[0] == "press-time")
                list.Add((double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[3], CultureInfo.InvariantCulture)));
        }
        return list;
    }
}
