using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>Fades a whole subtree and decides whether it takes input.</summary>
public sealed class CanvasGroup : Component, ITweenTarget
{
    private float alpha = 1f;
    private bool blocksInput = true;

    /// <summary>Multiplies the alpha of everything below.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            bool hid = HidesSubtree, clear = alpha <= 0f;
            alpha = value;
            if (HidesSubtree != hid) GameObject?.Scene.StructureChanged();
            // Stacks on a page faded wholly out wait for it to show.
            if ((alpha <= 0f) != clear) GameObject?.Scene.LayoutInputChanged();
        }
    }

    /// <summary>When false, controls below show but do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through everything below to what lies behind.</summary>
    public bool BlocksInput
    {
        get => blocksInput;
        set
        {
            bool hid = HidesSubtree;
            blocksInput = value;
            if (HidesSubtree != hid) GameObject?.Scene.StructureChanged();
        }
    }

    /// <summary>At or below this alpha nothing is drawn.</summary>
    internal const float AlphaFloor = 0.001f;

    /// <summary>
    /// True when the group is wholly transparent and lets the pointer through (a hidden page): what lies below is
    /// neither drawn nor hit.
    /// </summary>
    internal bool HidesSubtree => Enabled && alpha <= AlphaFloor && !blocksInput;

    public Vector4 GetTweenValue(TweenChannel channel) =>
        channel == TweenChannel.Alpha ? new Vector4(Alpha, 0, 0, 0) : Transform.GetTweenValue(channel);

    public void SetTweenValue(TweenChannel channel, Vector4 value)
    {
        if (channel == TweenChannel.Alpha) Alpha = value.X;
        else Transform.SetTweenValue(channel, value);
    }

    /// <summary>The product of every group's alpha from this object up.</summary>
    public static float EffectiveAlpha(GameObject obj)
    {
        float alpha = 1f;
        for (var holder = obj.GroupHolder; holder != null; holder = holder.NextGroupHolder)
        {
            var g = holder.Group!;
            if (g.Enabled) alpha *= g.Alpha;
        }
        return alpha;
    }

    /// <summary>False when any group above says the controls must not react.</summary>
    public static bool IsInteractable(GameObject obj)
    {
        for (var holder = obj.GroupHolder; holder != null; holder = holder.NextGroupHolder)
        {
            var g = holder.Group!;
            if (g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    /// <summary>False when any group above lets the pointer through.</summary>
    public static bool BlocksInputAt(GameObject obj)
    {
        for (var holder = obj.GroupHolder; holder != null; holder = holder.NextGroupHolder)
        {
            var g = holder.Group!;
            if (g.Enabled && !g.BlocksInput) return false;
        }
        return true;
    }
}
