using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

/// <summary>The running score, counted up smoothly over half a second after each hit.</summary>
public sealed class ScoreCounter : HudWidget
{
    public const float OffCentreX = -127f;

    /// <summary>Shows the score; set when the HUD is built.</summary>
    public Label scoreText = null!;

    public float startScore;
    public float targetScore;
    public float currentScore;
    public float currentTime;

    private int shownValue = -1;

    public override void OnStarted()
    {
        NumberText.PrepareScores();
        Park(0);
    }

    /// <summary>Slides in, centred in Endless or when asked, else to the left of the time display.</summary>
    public void Show(GameMode gameMode, bool center)
    {
        float x = gameMode == GameMode.Endless || center ? 0 : OffCentreX;
        SlideIn(x);
    }

    /// <summary>Slides out; the counter resets when the slide ends. The mode is not used.</summary>
    public void Hide(GameMode gameMode) => SlideOut();

    /// <summary>Starts a count-up from the value shown now to the new score.</summary>
    public void SetScore(int score)
    {
        currentTime = 0;
        startScore = currentScore;
        targetScore = score;
    }

    public override void OnFrame()
    {
        currentTime = Math.Clamp(currentTime + 2 * DeltaTime, 0, 1);
        currentScore = startScore + (targetScore - startScore) * currentTime;
        int value = (int)MathF.Round(currentScore, MidpointRounding.ToEven);
        // The label changes only when the number does, so counting up does not allocate every frame.
        if (value != shownValue)
        {
            shownValue = value;
            scoreText.Text = NumberText.Score(value);
        }
    }

    protected override void OnHidden() => ResetScore();

    private void ResetScore()
    {
        startScore = targetScore = currentScore = currentTime = 0;
        shownValue = -1;
        scoreText.Text = "0";
    }
}
