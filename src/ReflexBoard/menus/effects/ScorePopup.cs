using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>The floating number where a target was hit: it grows five-fold and fades out in half a second.</summary>
public sealed class ScorePopup : PoolableObject
{
    public static readonly Vector3 InitialScale = Vector3.One;
    public static readonly Vector3 TargetScale = new(5, 5, 5);

    public const float Duration = 0.5f;

    /// <summary>Shows the points; enabled exactly while the popup runs.</summary>
    public Label label = null!;

    private Action<float>? update;
    private Action? completed;
    private Rgba baseColor = Rgba.White;

    public override void OnCreated()
    {
        update = AnimationUpdate;
        completed = AnimationCompleted;
    }

    public override void OnStarted() => label.Enabled = false;

    public void SetText(string text) => label.Text = text;

    public void SetPosition(Vector2 position) => GameObject.Rect.AnchoredPosition = position;

    /// <summary>The colour the label fades from (its alpha is set by the animation).</summary>
    public void SetColor(Rgba color) => baseColor = color;

    public override bool IsRunning() => label.Enabled;

    public override void Running(bool state)
    {
        if (state)
        {
            Transform.LocalScale = InitialScale;
            label.Enabled = true;
            AnimationUpdate(0);
            Scene.Tweens.Value(GameObject, 0f, 1f, Duration, update!).SetEase(Ease.OutExpo).OnComplete(completed!);
        }
        else if (IsRunning())
        {
            Scene.Tweens.Cancel(GameObject);
            label.Enabled = false;
        }
    }

    private void AnimationUpdate(float progress)
    {
        float p = Math.Clamp(progress, 0, 1);
        Transform.LocalScale = InitialScale + (TargetScale - InitialScale) * p;
        label.Color = baseColor.WithAlpha(0.5f * (1 - p));
    }

    private void AnimationCompleted() => label.Enabled = false;
}
