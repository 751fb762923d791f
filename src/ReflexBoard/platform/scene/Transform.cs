using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>Position, rotation (degrees about z) and scale of a scene object, relative to its parent.</summary>
public class Transform : ITweenTarget
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Children in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value) return;
            localPosition = value;
            OnLocalChanged();
        }
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation.Equals(value)) return;
            localRotation = value;
            OnLocalChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            OnLocalChanged();
        }
    }

    /// <summary>The position in world units.</summary>
    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>Scale multiplied up the parent chain (rotation ignored: the game never mixes the two).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    /// <summary>Rotation summed up the parent chain, in degrees.</summary>
    public float Rotation => Parent == null ? localRotation : localRotation + Parent.Rotation;

    /// <summary>The matrix that takes local points to world points.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale)
                        * Matrix4x4.CreateRotationZ(localRotation * MathF.PI / 180f)
                        * Matrix4x4.CreateTranslation(localPosition);
            return Parent == null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>Attaches this transform under another (or to the root with null), keeping local values.</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        GameObject.Scene.ActivationChanged();
        OnParentChanged();
    }

    /// <summary>Moves this transform to the end of its parent's children, so it is drawn above its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        var siblings = Parent.children;
        if (siblings.Count > 0 && siblings[^1] == this) return;
        siblings.Remove(this);
        siblings.Add(this);
        GameObject.Scene.StructureChanged();
    }

    /// <summary>Called after the parent changes; rectangles use it to mark their layout dirty.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Called after the local position, rotation or scale changes; rectangles use it to drop what they worked out.</summary>
    protected virtual void OnLocalChanged() { }

    public virtual Vector4 GetTweenValue(TweenChannel channel) => channel switch
    {
        TweenChannel.Scale => new Vector4(localScale, 0),
        TweenChannel.Position => new Vector4(localPosition, 0),
        _ => Vector4.Zero,
    };

    public virtual void SetTweenValue(TweenChannel channel, Vector4 value)
    {
        switch (channel)
        {
            case TweenChannel.Scale: LocalScale = new Vector3(value.X, value.Y, value.Z); break;
            case TweenChannel.Position: LocalPosition = new Vector3(value.X, value.Y, value.Z); break;
        }
    }
}
