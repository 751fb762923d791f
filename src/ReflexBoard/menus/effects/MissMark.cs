using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>
/// A short ring where a tap missed (in the warning colour) or where the ghost hit (faint): it widens a little and fades
/// out in under half a second.
/// </summary>
public sealed class MissMark : PoolableObject
{
    /// <summary>The durations and easings of the app's motion, from the theme of whoever made this.</summary>
    public required MotionTable Motion { get; init; }

    private const float StartScale = 0.55f;
    private const float EndScale = 1.15f;

    /// <summary>The ring; enabled exactly while the mark shows.</summary>
    public Image ring = null!;

    private Rgba color = Rgba.White;
    private Action<float>? update;
    private Action? completed;

    public override void OnCreated()
    {
        update = AnimationUpdate;
        completed = AnimationCompleted;
    }

    public override void OnStarted() => ring.Enabled = false;

    public void SetColor(Rgba value) => color = value;

    /// <summary>The mark's anchored position within its layer, from the layer's centre.</summary>
    public void SetPosition(Vector2 position) => GameObject.Rect.AnchoredPosition = position;

    public override bool IsRunning() => ring.Enabled;

    public override void Running(bool state)
    {
        if (state)
        {
            Tweens.Cancel(GameObject);
            ring.Enabled = true;
            AnimationUpdate(0);
            Tweens.Value(GameObject, 0f, 1f, Motion.MissMark, update!).OnComplete(completed!);
        }
        else if (IsRunning())
        {
            Tweens.Cancel(GameObject);
            ring.Enabled = false;
        }
    }

    private void AnimationUpdate(float progress)
    {
        float p = Math.Clamp(progress, 0, 1);
        float s = StartScale + (EndScale - StartScale) * p;
        Transform.LocalScale = new Vector3(s, s, 1);
        // The colour's own alpha is where the fade starts: a faint mark (the ghost's) stays faint.
        ring.Color = color.WithAlpha(color.A * (1 - p * p * p));
    }

    private void AnimationCompleted() => ring.Enabled = false;
}
