using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Hosting;

public class StartUpLeftoversTests
{
    /// <summary>
    /// Frames as letters: '.' busy without a press, 'q' quiet without a press, 'i' a press while busy, 'Q' a press in a
    /// quiet frame (the press that wakes a still page).
    /// </summary>
    [Theory]
    [InlineData("....q", 1)]
    [InlineData("qqqq", 1)]
    [InlineData("..q..q..q", 1)]
    [InlineData("..i..q", 0)]
    [InlineData("Q.q", 0)]
    [InlineData("i", 0)]
    [InlineData("....", 0)]
    [InlineData("q.iq", 1)]
    public void The_heap_is_collected_once_at_the_first_still_frame_and_never_after_a_press(string frames, int collections)
    {
        int made = 0;
        var leftovers = new StartUpLeftovers(() => made++);
        foreach (char f in frames) leftovers.Frame(pressed: f is 'i' or 'Q', quiet: f is 'q' or 'Q');
        Assert.Equal(collections, made);
    }

    [Theory]
    [InlineData(RawInputKind.PointerDown, true)]
    [InlineData(RawInputKind.FingerDown, true)]
    [InlineData(RawInputKind.KeyDown, true)]
    [InlineData(RawInputKind.PointerMove, false)]
    [InlineData(RawInputKind.PointerUp, false)]
    [InlineData(RawInputKind.FocusLost, false)]
    [InlineData(RawInputKind.Wheel, false)]
    public void Only_a_key_button_or_finger_going_down_counts_as_a_press(RawInputKind kind, bool press)
    {
        var events = new List<RawInputEvent> { new(RawInputKind.PointerMove, 0, default), new(kind, 0, default) };
        Assert.Equal(press, StartUpLeftovers.HasPress(events));
    }
}
