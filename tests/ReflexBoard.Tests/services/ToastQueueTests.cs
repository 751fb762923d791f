using System.Globalization;
using ReflexBoard.Services;
using ReflexBoard.Tests.Menus;

namespace ReflexBoard.Tests.Services;

/// <summary>The toast's queue in the running app: what is shown, in which order, and what is dropped as a repeat.</summary>
public class ToastQueueTests
{
    /// <summary>
    /// Each script is a list of "text@seconds" sends, timed from the first; the result lists the texts in the order
    /// the box showed them. Every message takes 5 s: 0.5 s in, 4 s shown, 0.5 s out.
    /// </summary>
    [Theory]
    [InlineData("A@0", "A")]
    [InlineData("A@0 A@1", "A")]                        // already on display, nothing waiting: dropped
    [InlineData("A@0 B@1 A@1.5", "A B A")]              // A is not waiting and the queue is not empty: queued
    [InlineData("A@0 B@1 B@2", "A B")]                  // B already waits: queued once
    [InlineData("A@0 B@0 C@0", "A B C")]                // three at once, in order
    [InlineData("A@0 A@5.2", "A A")]                    // the first A has slid out and the label was cleared
    [InlineData("A@0 B@1 A@1.5 A@2", "A B A")]          // the second A waits already
    [InlineData("A@0 B@4.8", "A B")]                    // arrives during the slide out: follows at once
    public void Messages_are_shown_in_order_once_each_as_the_queue_rules_say(string script, string expected)
    {
        using var app = App.Start();
        app.RunToMainMenu();
        var box = app.Toast;
        var sends = script.Split(' ').Select(s => s.Split('@'))
            .Select(p => (text: p[0], at: double.Parse(p[1], CultureInfo.InvariantCulture))).ToList();
        var shown = new List<string>();
        double start = app.Host.Time;
        string last = "";
        int next = 0;
        while (app.Host.Time - start < 5.5 * (sends.Count + 1))
        {
            while (next < sends.Count && app.Host.Time - start >= sends[next].at - 1e-9) app.Toast.AddMessage(sends[next++].text);
            if (box.CurrentText != last && box.CurrentText.Length > 0) shown.Add(box.CurrentText);
            last = box.CurrentText;
            app.Host.Step();
        }
        Assert.Equal(expected, string.Join(" ", shown));
        Assert.Equal("", box.CurrentText);
        Assert.False(box.IsDisplaying);
    }

    [Fact]
    public void A_message_slides_in_stays_four_seconds_and_slides_out_before_the_next_starts_from_out_of_view()
    {
        using var app = App.Start();
        app.RunToMainMenu();
        var box = app.Toast;
        var rect = box.box;
        // The main menu has its title at the top: the box comes down over it from above the screen.
        app.Toast.AddMessage("first");
        app.Toast.AddMessage("second");
        app.Host.Step();
        Assert.True(box.IsAtTop);
        app.Host.RunFor(0.55);
        Assert.Equal(PopupMessageBox.ShownAtTopPosition, rect.AnchoredPosition);
        Assert.Equal("first", box.CurrentText);
        app.Host.RunFor(3.9);
        Assert.Equal(PopupMessageBox.ShownAtTopPosition, rect.AnchoredPosition);
        app.Host.RunFor(0.6);
        // The second message starts where the first ended, out of view, and comes in again.
        Assert.Equal("second", box.CurrentText);
        Assert.True(rect.AnchoredPosition.Y > PopupMessageBox.ShownAtTopPosition.Y + 50, "the next message starts from the hidden place");
        app.Host.RunFor(5.1);
        Assert.Equal((PopupMessageBox.HiddenAtTopPosition, ""), (rect.AnchoredPosition, box.CurrentText));
    }
}
