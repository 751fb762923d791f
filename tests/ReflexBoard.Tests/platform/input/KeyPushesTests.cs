using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Input;

/// <summary>The key presses of a frame as a list: each with its own time, in order, none lost, none counted twice.</summary>
public class KeyPushesTests
{
    private static RawInputEvent Down(Key key, double t) => new(RawInputKind.KeyDown, t, Vector2.Zero, (long)key);

    private static RawInputEvent Up(Key key, double t) => new(RawInputKind.KeyUp, t, Vector2.Zero, (long)key);

    private static (Key, double)[] Pushes(InputSnapshot snap) => snap.KeyPushes.Select(e => ((Key)e.Id, e.Time)).ToArray();

    [Fact]
    public void Keys_are_listed_in_order_with_their_own_times_a_repeat_not_again_a_second_press_in_the_next_frame()
    {
        var queue = new InputQueue();
        var snap = new InputSnapshot();
        queue.Push(Down(Key.W, 1.001));
        queue.Push(Down(Key.Q, 1.004));
        queue.Push(Down(Key.W, 1.006)); // auto-repeat of the held W
        queue.Push(Up(Key.Q, 1.008));
        queue.Push(Down(Key.Q, 1.012)); // pressed again before the frame read it
        snap.Sample(queue);
        Assert.Equal(new[] { (Key.W, 1.001), (Key.Q, 1.004) }, Pushes(snap));

        // The second press of Q is the next frame's, still with its own time; W is still held.
        queue.Push(Down(Key.W, 1.020));
        snap.Sample(queue);
        Assert.Equal(new[] { (Key.Q, 1.012) }, Pushes(snap));
        snap.Sample(queue);
        Assert.Empty(snap.KeyPushes);
    }

    [Fact]
    public void A_consumed_key_is_no_longer_listed_and_taking_the_keyboard_leaves_only_the_function_keys()
    {
        var queue = new InputQueue();
        var snap = new InputSnapshot();
        foreach (var (key, t) in new[] { (Key.Q, 1.0), (Key.F12, 1.001), (Key.Escape, 1.002), (Key.W, 1.003) })
        {
            queue.Push(Down(key, t));
            queue.Push(Up(key, t));
        }
        snap.Sample(queue);
        snap.Consume(Key.Escape);
        Assert.Equal(new[] { (Key.Q, 1.0), (Key.F12, 1.001), (Key.W, 1.003) }, Pushes(snap));
        snap.ConsumeKeyboard();
        Assert.Equal(new[] { (Key.F12, 1.001) }, Pushes(snap));
    }
}
