using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>
/// A horizontal value control: press anywhere on its rectangle to jump there, drag to move. Reports changes
/// through <see cref="ValueChanged"/>; <see cref="SetValueWithoutNotify"/> moves it without telling anyone. With the
/// keyboard's focus, Left and Right move it by <see cref="KeyStep"/>, Home and End to its ends.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IPointerEnterHandler, IPointerExitHandler, IFocusHandler
{
    private readonly List<Action<float>> changed = new();
    private float minValue, maxValue = 1f, value;
    private bool wholeNumbers;

    /// <summary>The rectangle whose width maps to the range; the slider's own when null (the own one can be taller, for touch).</summary>
    public RectTransform? Track { get; set; }

    /// <summary>Draws the state; null draws nothing.</summary>
    public ISliderLook? Look { get; set; }

    /// <summary>A slider that is not interactable ignores the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer is over the slider.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>True while the pointer holds the slider.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True when the slider reacts now: its own flag and every group above it.</summary>
    public bool IsLive => Interactable && CanvasGroup.IsInteractable(GameObject);

    public float MinValue
    {
        get => minValue;
        set { minValue = value; this.value = Conform(this.value); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; this.value = Conform(this.value); }
    }

    /// <summary>Values are rounded to integers (halves to the even neighbour).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; this.value = Conform(this.value); }
    }

    /// <summary>The value, always within the range; setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies in the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Raised with the new value after every change made through <see cref="Value"/> or the pointer.</summary>
    public event Action<float> ValueChanged
    {
        add => changed.Add(value);
        remove => changed.Remove(value);
    }

    /// <summary>Moves the slider (clamped and rounded like any value) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnFrame() => Look?.Apply(this);

    public void OnPointerDown(PointerEventData e)
    {
        if (!Interactable) return;
        IsPressed = true;
        MoveTo(e.CanvasPosition);
    }

    public void OnPointerUp(PointerEventData e) => IsPressed = false;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Interactable) MoveTo(e.CanvasPosition);
    }

    public void OnDrag(PointerEventData e)
    {
        // A hide that starts mid-drag makes the page inert; the value must stop following the pointer then.
        if (IsLive) MoveTo(e.CanvasPosition);
    }

    public void OnEndDrag(PointerEventData e) => IsPressed = false;

    /// <summary>How far one press of Left or Right moves the value; a twentieth of the range (at least 1 for whole numbers) when 0.</summary>
    public float KeyStep { get; set; }

    public bool CanFocus => IsLive && IsActiveAndEnabled;

    public void OnFocusGained() { }

    public void OnFocusLost() { }

    public void OnKeys(InputSnapshot input)
    {
        float step = KeyStep > 0 ? KeyStep : MathF.Abs(maxValue - minValue) / 20f;
        if (wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        if (maxValue < minValue) step = -step;
        if (KeyPress.Take(input, Key.Right)) Set(value + step, notify: true);
        if (KeyPress.Take(input, Key.Left)) Set(value - step, notify: true);
        if (KeyPress.Take(input, Key.Home)) Set(minValue, notify: true);
        if (KeyPress.Take(input, Key.End)) Set(maxValue, notify: true);
    }

    public void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public void OnPointerExit(PointerEventData e) => IsHovered = false;

    /// <summary>The value a canvas point stands for: its place across the track, clamped to the ends.</summary>
    public float ValueAt(Vector2 canvasPoint)
    {
        var track = Track ?? GameObject.Rect;
        if (!Matrix3x2.Invert(track.LocalToCanvas, out var inverse)) return value;
        var local = Vector2.Transform(canvasPoint, inverse);
        var r = track.LocalRect;
        float t = r.Width <= 0 ? 0 : Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
        return Conform(minValue + (maxValue - minValue) * t);
    }

    private void MoveTo(Vector2 canvasPoint) => Set(ValueAt(canvasPoint), notify: true);

    private void Set(float newValue, bool notify)
    {
        newValue = Conform(newValue);
        if (newValue == value) return;
        value = newValue;
        if (!notify) return;
        for (int i = 0; i < changed.Count; i++) changed[i](value);
    }

    private float Conform(float v)
    {
        if (float.IsNaN(v)) v = minValue;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v, MidpointRounding.ToEven) : v;
    }
}
