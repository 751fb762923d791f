/*
 * Feeds raw events into an InputQueue and checks what InputSnapshot shows after each Sample call,
 * one call standing for one frame. A frame's state can hold only one press of a key or button, so
 * Sample spreads a crowded batch over the following frames and leaves the rest waiting.
 * PointerEvents works differently: it lists a frame's pointer and finger presses and releases at
 * once, with their own times. Each test therefore pushes first, samples next, and reads the
 * snapshot before the following Sample replaces it.
 */
using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Input;

public class InputSnapshotTests
{
    /// <summary>
    /// The position is the same for each event; the id matters only for fingers, where it tells one
    /// from another.
    /// </summary>
    private static RawInputEvent E(RawInputKind kind, double t, long id = 0) => new(kind, t, new Vector2(10, 20), id);

    [Fact]
    public void A_click_shorter_than_a_frame_is_seen_as_a_press_then_a_release_on_the_next_frame()
    {
        var queue = new InputQueue();
        var snap = new InputSnapshot();
        queue.Push(E(RawInputKind.PointerDown, 1.001));
        queue.Push(E(RawInputKind.PointerUp, 1.006));
        snap.Sample(queue);
        Assert.True(snap.PointerPressed);
        Assert.True(snap.PointerHeld);
        Assert.False(snap.PointerReleased);
        // The press keeps the time of its event, not the time of the frame that sampled it.
        Assert.Equal(1.001, snap.PointerPressTime);
        // Nothing new was pushed: the release was held back from the first frame, because applying
        // it there would have hidden the press.
        snap.Sample(queue);
        Assert.False(snap.PointerPressed);
        Assert.True(snap.PointerReleased);
        Assert.False(snap.PointerHeld);
    }

    [Fact]
    public void Two_clicks_inside_one_frame_are_two_presses_on_consecutive_frames()
    {
        var queue = new InputQueue();
        var snap = new InputSnapshot();
        queue.Push(E(RawInputKind.PointerDown, 1.0));
        queue.Push(E(RawInputKind.PointerUp, 1.002));
        queue.Push(E(RawInputKind.PointerDown, 1.004));
        queue.Push(E(RawInputKind.PointerUp, 1.006));
        int presses = 0;
        // More frames than two clicks need, so the count would also show a press that was
        // repeated.
        for (int frame = 0; frame < 5; frame++)
        {
            snap.Sample(queue);
            if (snap.PointerPressed) presses++;
        }
        Assert.Equal(2, presses);
        Assert.False(snap.PointerHeld);
    }

    [Fact]
    public void Fingers_go_through_began_stationary_ended_and_each_finger_is_separate()
    {
        var queue = new InputQueue();
        var snap = new InputSnapshot();
        queue.Push(E(RawInputKind.FingerDown, 1.0, id: 1));
        queue.Push(E(RawInputKind.FingerDown, 1.0, id: 2));
        // Finger 2 goes down and up in one batch, yet must still be seen as Began before it is
        // Ended.
        queue.Push(E(RawInputKind.FingerUp, 1.001, id: 2));
        snap.Sample(queue);
        Assert.Equal(2, snap.TouchCount);
        Assert.All(snap.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        snap.Sample(queue);
        Assert.Equal(TouchPhase.Stationary, snap.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Ended, snap.GetTouch(1).Phase);
        // An ended touch is listed for one frame and then dropped, so only finger 1 is left.
        snap.Sample(queue);
        Assert.Equal(1, snap.TouchCount);
    }

    [Fact]
    public void Keys_and_typed_text_last_one_frame()
    {
        var queue = new InputQueue();
        var snap = new InputSnapshot();
        queue.Push(new RawInputEvent(RawInputKind.KeyDown, 1, Vector2.Zero, (long)Key.Escape));
        queue.Push(new RawInputEvent(RawInputKind.Text, 1, Vector2.Zero, 0, 'h'));
        queue.Push(new RawInputEvent(RawInputKind.Text, 1, Vector2.Zero, 0, 'i'));
        snap.Sample(queue);
        Assert.True(snap.WasKeyPressed(Key.Escape));
        Assert.True(snap.IsKeyDown(Key.Escape));
        Assert.Equal("hi", snap.TypedText.ToString());
        snap.Sample(queue);
        Assert.False(snap.WasKeyPressed(Key.Escape));
        // No KeyUp was pushed, so the key is still down; only the press and the typed text are
        // cleared by the next sample.
        Assert.True(snap.IsKeyDown(Key.Escape));
        Assert.Equal(0, snap.TypedText.Length);
    }

    /// <summary>
    /// A key event carries its key in the id. The time is the same for all of them, so their order
    /// is the order of pushing.
    /// </summary>
    private static RawInputEvent K(RawInputKind kind, Key key) => new(kind, 1, Vector2.Zero, (long)key);

    /// <summary>Each frame as its modifiers held, keys pressed and text typed: what a reader of the snapshot sees.</summary>
    private static List<string> Frames(InputQueue queue, InputSnapshot snap, int frames, params Key[] watched)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            snap.Sample(queue);
            // Keys are listed in the order of the watched array, not of pressing, and a key that
            // is not watched goes unseen.
            var pressed = watched.Where(snap.WasKeyPressed).Select(k => k.ToString());
            // For example, Control held while A is pressed and nothing typed gives "ctrl+A|", and
            // an idle frame gives "|".
            seen.Add((snap.IsShortcutDown ? "ctrl+" : "") + (snap.IsShiftDown ? "shift+" : "") + string.Join(",", pressed) + "|" + snap.TypedText.ToString());
        }
        return seen;
    }

    [Fact]
    public void Chords_arriving_within_one_frame_are_taken_one_per_frame_with_their_modifier_down()
    {
        // Control+A, Control+X, Control+V as a slow frame gets them: every press and release in one batch.
        var queue = new InputQueue();
        foreach (var key in new[] { Key.A, Key.X, Key.V })
        {
            queue.Push(K(RawInputKind.KeyDown, Key.LeftControl));
            queue.Push(K(RawInputKind.KeyDown, key));
            queue.Push(K(RawInputKind.KeyUp, key));
            queue.Push(K(RawInputKind.KeyUp, Key.LeftControl));
        }
        // The fourth frame shows that the queue is drained and that Control did not stay down.
        var frames = Frames(queue, new InputSnapshot(), 4, Key.A, Key.X, Key.V);
        Assert.Equal(new[] { "ctrl+A|", "ctrl+X|", "ctrl+V|", "|" }, frames);
    }

    [Fact]
    public void Presses_of_one_key_within_a_frame_stay_apart_and_each_keeps_the_modifier_it_had()
    {
        // Right, Right, Shift+Right, Delete (a text field's caret moves, then a selection) in one batch.
        var queue = new InputQueue();
        queue.Push(K(RawInputKind.KeyDown, Key.Right));
        queue.Push(K(RawInputKind.KeyUp, Key.Right));
        queue.Push(K(RawInputKind.KeyDown, Key.Right));
        queue.Push(K(RawInputKind.KeyUp, Key.Right));
        queue.Push(K(RawInputKind.KeyDown, Key.LeftShift));
        queue.Push(K(RawInputKind.KeyDown, Key.Right));
        queue.Push(K(RawInputKind.KeyUp, Key.Right));
        queue.Push(K(RawInputKind.KeyUp, Key.LeftShift));
        queue.Push(K(RawInputKind.KeyDown, Key.Delete));
        queue.Push(K(RawInputKind.KeyUp, Key.Delete));
        var frames = Frames(queue, new InputSnapshot(), 5, Key.Right, Key.Delete);
        // Ten events become four frames with a press and an idle one. The second Right waits a
        // frame because the first would swallow it, and Delete comes without shift because the
        // release of Shift is applied before it.
        Assert.Equal(new[] { "Right|", "Right|", "shift+Right|", "Delete|", "|" }, frames);
    }

    [Fact]
    public void Auto_repeats_of_a_held_key_faster_than_the_frames_fold_into_one_press_and_leave_nothing_waiting()
    {
        var queue = new InputQueue();
        var snap = new InputSnapshot();
        queue.Push(K(RawInputKind.KeyDown, Key.Right));
        snap.Sample(queue);
        // Key downs without a key up between them are repeats of a held key. Were each given its
        // own frame, as separate presses are, the caret would go on moving after the key was let
        // go.
        for (int i = 0; i < 5; i++) queue.Push(K(RawInputKind.KeyDown, Key.Right));
        queue.Push(K(RawInputKind.KeyUp, Key.Right));
        snap.Sample(queue);
        Assert.True(snap.WasKeyPressed(Key.Right));
        // The release is applied in the same frame as the repeats, so a key can be reported as
        // pressed while it is no longer down.
        Assert.False(snap.IsKeyDown(Key.Right));
        snap.Sample(queue);
        Assert.False(snap.WasKeyPressed(Key.Right));
    }

    [Fact]
    public void The_frame_lists_every_press_and_release_that_arrived_for_it_in_order()
    {
        var queue = new InputQueue();
        var snap = new InputSnapshot();
        // Five clicks in one frame, a finger in between, and moves that are not part of the list.
        for (int i = 0; i < 5; i++)
        {
            queue.Push(new RawInputEvent(RawInputKind.PointerMove, 1.0 + i * 0.002, new Vector2(i, 0)));
            queue.Push(new RawInputEvent(RawInputKind.PointerDown, 1.0 + i * 0.002, new Vector2(i, 0)));
            queue.Push(new RawInputEvent(RawInputKind.PointerUp, 1.001 + i * 0.002, new Vector2(i, 0)));
        }
        queue.Push(E(RawInputKind.FingerDown, 1.011, 7));
        snap.Sample(queue);

        var events = snap.PointerEvents;
        // Five clicks give ten events and the finger one; the five moves are left out.
        Assert.Equal(11, events.Count);
        for (int i = 0; i < 5; i++)
        {
            // Click i lies at index 2i for its press and 2i + 1 for its release, so click 3 is at
            // 6 and 7. The time is computed by the same expression as when pushed, so exact
            // comparison holds.
            Assert.Equal((RawInputKind.PointerDown, 1.0 + i * 0.002, (float)i), (events[2 * i].Kind, events[2 * i].Time, events[2 * i].Position.X));
            Assert.Equal(RawInputKind.PointerUp, events[2 * i + 1].Kind);
        }
        Assert.Equal((RawInputKind.FingerDown, 7L), (events[10].Kind, events[10].Id));
        // The held/pressed/released view still changes once per frame and catches up on the following ones.
        Assert.True(snap.PointerPressed);
        Assert.False(snap.PointerReleased);

        snap.Sample(queue);
        // The list is not spread out: it is empty on the next frame, while the held-back release
        // of the first click only shows now.
        Assert.Empty(snap.PointerEvents);
        Assert.True(snap.PointerReleased);
    }
}
