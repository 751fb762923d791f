using System.Globalization;
using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Chart;

/// <summary>The value above a chart point: the session's average in ms (or its speed in 1/s), rising with the graphs from the base line.</summary>
public sealed class GraphReactionLabel : Component
{
    /// <summary>Shows the value.</summary>
    public Label label = null!;

    /// <summary>The label's own rectangle; its anchored position is set.</summary>
    public RectTransform rect = null!;

    /// <summary>Where the label ends the rise: above the point.</summary>
    public Vector2 targetPosition;

    /// <summary>Where the label is during the rise.</summary>
    public Vector2 animPosition;

    public override void OnCreated()
    {
        rect = GameObject.Rect;
        label ??= GameObject.GetComponent<Label>() ?? throw new InvalidOperationException("A value label needs a Label.");
    }

    /// <summary>Places the label on the base line under its point and writes the value; a value above the top line rises only to it.</summary>
    public void SetPosition(int index, int value) => SetPosition(index, value, ChartSpace.Plotted(value));

    /// <summary>Places the label for a value of <paramref name="value"/> ms drawn at the height of <paramref name="plotted"/>.</summary>
    public void SetPosition(int index, int value, int plotted) =>
        SetPosition(index, value.ToString(CultureInfo.InvariantCulture), plotted);

    /// <summary>Places the label with the text <paramref name="text"/> for a point drawn at the height of <paramref name="plotted"/>.</summary>
    public void SetPosition(int index, string text, int plotted)
    {
        float x = ChartSpace.X(index);
        animPosition = new Vector2(x, 0);
        targetPosition = new Vector2(x, ChartSpace.Height(ChartSpace.Plotted(plotted)));
        rect.AnchoredPosition = animPosition;
        label.Text = text;
        PlaceText(aroundRing: false);
    }

    /// <summary>Canvas units between a point and its value's text.</summary>
    public const float Gap = 6f;

    /// <summary>
    /// Puts the text above its point, clear of the best session's ring when <paramref name="aroundRing"/>, or below the
    /// point when above it would reach past the top line (where the legend is): a label is never drawn over by the
    /// chart's own marks, nor over the legend. Only the pivot moves; the anchored position stays the point's.
    /// </summary>
    public void PlaceText(bool aroundRing)
    {
        float height = rect.SizeDelta.Y;
        float gap = aroundRing ? GraphTrend.RingRadius + 2 : Gap;
        bool below = targetPosition.Y + gap + height > ChartSpace.TopLine;
        rect.Pivot = new Vector2(0.5f, below ? 1 + gap / height : -gap / height);
    }

    /// <summary>Places the label of a session without a single hit: on the base line, where its hollow mark is, with <paramref name="text"/>.</summary>
    public void SetNoHits(int index, string text)
    {
        // Just above the hollow mark, so the mark never covers the text.
        animPosition = targetPosition = new Vector2(ChartSpace.X(index), GraphMarks.RingRadius);
        rect.AnchoredPosition = animPosition;
        label.Text = text;
        PlaceText(aroundRing: false);
    }

    /// <summary>Moves the label to the fraction <paramref name="val"/> (clamped to 0..1) of its rise.</summary>
    public void OnAnimationUpdate(float val)
    {
        animPosition.Y = targetPosition.Y * Math.Clamp(val, 0f, 1f);
        rect.AnchoredPosition = animPosition;
    }
}
