using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>The floating number where a target was hit: it grows five-fold and fades out in half a second.</summary>
public sealed class ScorePopup : PoolableObject
{
    /// <summary>The durations and easings of the app's motion, from the theme of whoever made this.</summary>
    public required MotionTable Motion { get; init; }

    public static readonly Vector3 InitialScale = Vector3.One;
    public static readonly Vector3 TargetScale = new(5, 5, 5);

    /// <summary>Shows the points; enabled exactly while the popup runs.</summary>
    public Label label = null!;

    /// <summary>A dark copy of the points just behind the label, so they stay readable over the burst; optional.</summary>
    public Label? shadow;

    /// <summary>Alpha of the shadow relative to the label's.</summary>
    public const float ShadowStrength = 0.9f;

    private Action<float>? update;
    private Action? completed;
    private Rgba baseColor = Rgba.White;

    public override void OnCreated()
    {
        update = AnimationUpdate;
        completed = AnimationCompleted;
    }

    public override void OnStarted() => Show(false);

    public void SetText(string text)
    {
        label.Text = text;
        if (shadow != null) shadow.Text = text;
    }

    public void SetPosition(Vector2 position) => GameObject.Rect.AnchoredPosition = position;

    /// <summary>The colour the label fades from (its alpha is set by the animation).</summary>
    public void SetColor(Rgba color) => baseColor = color;

    public override bool IsRunning() => label.Enabled;

    public override void Running(bool state)
    {
        if (state)
        {
            Transform.LocalScale = InitialScale;
            Show(true);
            AnimationUpdate(0);
            Tweens.Value(GameObject, 0f, 1f, Motion.ScorePopup, update!).OnComplete(completed!);
        }
        else if (IsRunning())
        {
            Tweens.Cancel(GameObject);
            Show(false);
        }
    }

    private void AnimationUpdate(float progress)
    {
        float p = Math.Clamp(progress, 0, 1);
        Transform.LocalScale = InitialScale + (TargetScale - InitialScale) * p;
        label.Color = baseColor.WithAlpha(Alpha(p));
        // The dark copy keeps the number's edge over the light of the burst beneath it.
        if (shadow != null) shadow.Color = ShadowColor.WithAlpha(ShadowStrength * Alpha(p));
    }

    /// <summary>
    /// The label's alpha at progress p: opaque at the hit and still more than half at three quarters of the growth,
    /// so the points can be read over the burst, then gone at the end.
    /// </summary>
    public static float Alpha(float p) => 1 - p * p * p;

    private static readonly Rgba ShadowColor = Rgba.FromHex("#05070F");

    private void AnimationCompleted() => Show(false);

    private void Show(bool state)
    {
        label.Enabled = state;
        if (shadow != null) shadow.Enabled = state;
    }
}
