/*
 * Checks how a slider turns assigned values and pointer positions into a value within its range,
 * and when it reports a change. Host builds a new scene with one slider for each test, and an
 * optional setup callback configures the slider before the first frame. Pointer tests aim with At,
 * which maps a canvas x to a screen point on the slider, and run a frame before reading the value.
 * The track spans x = 400 to 1400, so the share of the range at a point is (x - 400) / 1000.
 */
using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Platform.Widgets;

public class SliderTests
{
    /// <summary>A slider 1000 canvas units wide from x = 400, at mid-height, with no look.</summary>
    private static HeadlessHost Host(out Slider slider, Action<Slider>? setup = null)
    {
        // Assigned inside the scene lambda, which cannot capture the out parameter. The setup
        // callback runs there too, so whatever it adds or sets is in place when the first frame
        // runs.
        Slider made = null!;
        var host = TestSetup.Host(scene =>
        {
            var obj = scene.CreateUiObject("Slider", null);
            obj.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 500), new Vector2(1000, 80));
            obj.Rect.Pivot = Vector2.Zero;
            obj.AddComponent<Image>();
            made = obj.AddComponent<Slider>();
            setup?.Invoke(made);
        });
        host.Step();
        slider = made;
        return host;
    }

    /// <summary>
    /// The slider spans y = 500 to 580, so 540 is its middle.
    /// </summary>
    private static Vector2 At(HeadlessHost host, float canvasX) => host.Scene.Canvas!.CanvasToScreen(new Vector2(canvasX, 540));

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4. Values outside the
    /// range stop at the nearer end, and NaN, which compares false with every number, must come out
    /// as the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(1f, 10f, true, 2.5f, 2f)]
    [InlineData(1f, 10f, true, 3.5f, 4f)]
    [InlineData(1f, 10f, true, 0f, 1f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void A_value_is_kept_within_the_range_and_whole_numbers_round_halves_to_even(
        float min, float max, bool whole, float set, float expected)
    {
        using var host = Host(out var slider);
        // The range and the rounding are set before the value, so that the value is judged by the
        // final limits.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        slider.SetValueWithoutNotify(set);
        Assert.Equal(expected, slider.Value);
    }

    /// <summary>
    /// The second 0.5 is no change and the 0.8 is set silently, so neither is seen. NormalizedValue
    /// does raise the event, and in the default range of 0 to 1 its 0.1 is also the value.
    /// </summary>
    [Fact]
    public void Setting_a_value_raises_the_event_once_per_change_and_set_without_notify_raises_nothing()
    {
        using var host = Host(out var slider);
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.SetValueWithoutNotify(0.8f);
        slider.NormalizedValue = 0.1f;
        Assert.Equal(new[] { 0.5f, 0.1f }, seen);
    }

    [Fact]
    public void A_press_on_the_track_jumps_there_and_a_drag_follows_the_pointer_to_the_clamped_end()
    {
        using var host = Host(out var slider, s => { s.MinValue = 1; s.MaxValue = 10; s.WholeNumbers = true; });
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        host.PointerMove(At(host, 900));
        host.PointerDown(At(host, 900));
        host.Step();
        // x = 900 is halfway along the track: 1 + 0.5 * 9 = 5.5, which rounds to the even 6.
        Assert.Equal(6f, slider.Value);
        Assert.True(slider.IsPressed);

        // Goes 300 units past the right end of the track, where the value has to stay at 10.
        for (float x = 950; x <= 1700; x += 50)
        {
            host.PointerMove(At(host, x));
            host.Step();
        }
        host.PointerUp(At(host, 1700));
        host.Step();
        Assert.Equal(10f, slider.Value);
        Assert.False(slider.IsPressed);
        // Several moves land on the same whole number: x = 950 gives 5.95 and x = 1000 gives 6.4,
        // both 6 again. A repeated entry would mean that an event was raised without a change.
        Assert.Equal(seen.Distinct(), seen);
        Assert.Equal(10f, seen[^1]);
    }

    /// <summary>
    /// A tap at x = 1200 would set 0.8 if it got through, so a value still at 0 shows that it was
    /// ignored.
    /// </summary>
    [Fact]
    public void A_slider_that_is_not_interactable_or_sits_in_an_inert_group_ignores_the_pointer()
    {
        using var host = Host(out var slider);
        slider.Interactable = false;
        host.Tap(At(host, 1200));
        host.Step(2);
        Assert.Equal(0f, slider.Value);

        // The slider's own switch goes back on first, so that only the group can be what stops the
        // second tap.
        slider.Interactable = true;
        slider.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        host.Tap(At(host, 1200));
        host.Step(2);
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>
    /// The look works through anchors, which are fractions of the slider's size: at 0.3 the right
    /// edge of the fill and the handle's x both stand at 0.3. They are read after a step, once a
    /// frame has run with the new value.
    /// </summary>
    [Fact]
    public void The_bar_look_stretches_the_fill_to_the_value_and_puts_the_handle_on_it()
    {
        RectTransform fill = null!, handle = null!;
        using var host = Host(out var slider, s =>
        {
            fill = s.Scene.CreateUiObject("Fill", s.Transform).Rect;
            handle = s.Scene.CreateUiObject("Handle", s.Transform).Rect;
            s.Look = new BarSliderLook { Fill = fill, Handle = handle };
        });
        slider.Value = 0.3f;
        host.Step();
        Assert.Equal(new Vector2(0.3f, 1f), fill.AnchorMax);
        Assert.Equal(new Vector2(0.3f, 0.5f), handle.AnchorMin);
    }
}
