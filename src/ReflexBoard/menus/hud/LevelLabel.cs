using System.Globalization;
using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>The Endless level ("Level 4") in the top-right corner, beside the pause button; it pulses when the level rises.</summary>
public sealed class LevelLabel : HudWidget
{
    /// <summary>Anchored x from the right edge: left of the pause button.</summary>
    public const float X = -116f;

    public Label levelText = null!;

    // One text per level, made once: a level-up changes the label without making a string during play.
    private readonly string[] texts = new string[11];
    private string format = "{0}";

    public override void OnStarted() => Park(X);

    /// <summary>The template of the text, with {0} for the level.</summary>
    public void SetFormat(string template)
    {
        format = string.IsNullOrEmpty(template) ? "{0}" : template;
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, format, i);
    }

    public void Show(int level)
    {
        SetLevel(level, pulse: false);
        SlideIn(X);
    }

    public void Hide() => SlideOut();

    /// <summary>Shows the level; a rise makes the text swell briefly so it is noticed.</summary>
    public void SetLevel(int level, bool pulse = true)
    {
        if (texts[0] == null) SetFormat(format);
        levelText.Text = (uint)level < (uint)texts.Length ? texts[level] : string.Format(CultureInfo.InvariantCulture, format, level);
        var rect = levelText.Rect;
        Scene.Tweens.Cancel(rect);
        if (!pulse)
        {
            rect.LocalScale = Vector3.One;
            return;
        }
        rect.LocalScale = new Vector3(1.3f, 1.3f, 1);
        Scene.Tweens.Scale(rect, Vector3.One, Motion.LevelSwell);
    }
}
