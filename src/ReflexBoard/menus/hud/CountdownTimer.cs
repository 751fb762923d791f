using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

/// <summary>The time left in a Timed or Custom session, under a "Time left" caption: minutes and seconds, the hundredths smaller.</summary>
public sealed class CountdownTimer : HudWidget
{
    public const float CentreX = 30f;
    public const float OffCentreX = 105f;

    public GameController gameController = null!;

    /// <summary>What the label shows before a session and after <see cref="ResetScore"/>.</summary>
    public const string ResetText = "0:00.00";

    /// <summary>Rich-text label: "0:59.&lt;sub&gt;25&lt;/sub&gt;".</summary>
    public Label timeText = null!;

    /// <summary>Stored by <see cref="SetTime"/> and <see cref="ResetScore"/>; the label does not use it.</summary>
    public float currentTime;

    private readonly TimeTexts texts = new();
    private int shownSeconds = -1, shownHundredths = -1;

    public override void OnStarted() => Park(OffCentreX);

    public void Show(bool center)
    {
        // Shown right before the session starts, with its whole length on the clock: the texts are made now.
        texts.Cover((int)MathF.Ceiling(gameController.GetTime()));
        SlideIn(center ? CentreX : OffCentreX);
    }

    public void Hide() => SlideOut();

    public void SetTime(float time) => currentTime = time;

    public void ResetScore()
    {
        currentTime = 0;
        shownSeconds = shownHundredths = -1;
        timeText.Text = ResetText;
    }

    public override void OnFrame()
    {
        float t = gameController.GetTime();
        int s = 0, h = 0;
        if (t > 0)
        {
            s = (int)MathF.Floor(t);
            // Hundredths are cut off, not rounded: 59.259 shows 059 with 25.
            h = Math.Min(99, (int)((t - s) * 100));
        }
        if (s == shownSeconds && h == shownHundredths) return;
        shownSeconds = s;
        shownHundredths = h;
        timeText.Text = texts.Get(s, h);
    }
}
