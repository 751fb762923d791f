using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>A UI rectangle placed by anchors, pivot, anchored position and size, in canvas units with y up.</summary>
/// <remarks>
/// The anchors are fractions of the parent's rectangle; with both anchors at one point the rectangle has the
/// size of <see cref="SizeDelta"/>, and with them apart it stretches with the parent, <see cref="SizeDelta"/>
/// adding to the stretched size. <see cref="AnchoredPosition"/> places the pivot relative to the anchor point.
/// </remarks>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }

    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    // The size and the matrix to the canvas depend on every rectangle above; they are worked out again only after some
    // rectangle of the scene changed (the scene's rectangle version moved), so a still page reads them for free.
    private long workedOutVersion = -1;
    private Vector2 size;
    private Matrix3x2 localToCanvas;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        GameObject.Scene.RectChanged();
    }

    protected override void OnLocalChanged() => GameObject.Scene.RectChanged();

    protected override void OnParentChanged() => GameObject.Scene.RectChanged();

    private void WorkOut()
    {
        long version = GameObject.Scene.RectVersion;
        if (workedOutVersion == version) return;
        var parent = ParentRect;
        size = parent == null ? sizeDelta : parent.Size * (anchorMax - anchorMin) + sizeDelta;
        var local = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                    * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(PivotInParent());
        localToCanvas = parent == null ? local : local * parent.LocalToCanvas;
        workedOutVersion = version;
    }

    /// <summary>Sets both anchors to one point of the parent (0..1 on each axis).</summary>
    public RectTransform Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = new Vector2(x, y);
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Places the rectangle: anchor point, pivot, position and size in one call.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            WorkOut();
            return size;
        }
    }

    /// <summary>The rectangle in its own space, whose origin is the pivot: (x, y) is the bottom-left corner.</summary>
    public UiRect LocalRect
    {
        get
        {
            var size = Size;
            return new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The transform from this rectangle's space (origin at its pivot) to canvas space.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            WorkOut();
            return localToCanvas;
        }
    }

    /// <summary>Where the pivot sits in the parent's space (whose origin is the parent's pivot).</summary>
    private Vector2 PivotInParent()
    {
        var parent = ParentRect;
        if (parent == null) return AnchoredPosition;
        var pr = parent.LocalRect;
        var parentSize = new Vector2(pr.Width, pr.Height);
        var anchorMinPos = parentSize * AnchorMin;
        var anchorMaxPos = parentSize * AnchorMax;
        var reference = anchorMinPos + (anchorMaxPos - anchorMinPos) * Pivot;
        return new Vector2(pr.X, pr.Y) + reference + AnchoredPosition;
    }

    /// <summary>The axis-aligned bounds of this rectangle in canvas space.</summary>
    public UiRect CanvasBounds
    {
        get
        {
            var m = LocalToCanvas;
            var r = LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.Right, r.Y), m);
            var c = Vector2.Transform(new Vector2(r.X, r.Top), m);
            var d = Vector2.Transform(new Vector2(r.Right, r.Top), m);
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new UiRect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>True when a canvas point lies inside this rectangle (rotation and scale included).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse)) return false;
        var local = Vector2.Transform(canvasPoint, inverse);
        return LocalRect.Contains(local);
    }

    public override Vector4 GetTweenValue(TweenChannel channel) => channel == TweenChannel.AnchoredPosition
        ? new Vector4(AnchoredPosition, 0, 0)
        : base.GetTweenValue(channel);

    public override void SetTweenValue(TweenChannel channel, Vector4 value)
    {
        if (channel == TweenChannel.AnchoredPosition) AnchoredPosition = new Vector2(value.X, value.Y);
        else base.SetTweenValue(channel, value);
    }
}
