using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>
/// Every slide, fade and pop of the game in one table, so the whole game moves with one rhythm. Pages and the play
/// field take their times and curves from here (through <see cref="Theme.Motion"/>) instead of numbers of their own.
/// </summary>
public sealed class MotionTable
{
    /// <summary>A page, and the corner buttons with it, sliding in or out.</summary>
    public Motion PageSlide { get; init; } = new(0.5f, Ease.OutExpo);

    /// <summary>A message box sliding in from the bottom edge and, after its display time, out again.</summary>
    public Motion MessageSlide { get; init; } = new(0.5f, Ease.OutExpo);

    /// <summary>A HUD counter sliding in at the start of a game and out at its end.</summary>
    public Motion HudSlide { get; init; } = new(1f, Ease.OutExpo);

    /// <summary>A lost life of the life bar going from its warning flash to grey.</summary>
    public Motion LifeLost { get; init; } = new(1f, Ease.InQuad);

    /// <summary>A lost life shrinking back from its swell to its own size.</summary>
    public Motion LifeLostSwell { get; init; } = new(0.6f, Ease.OutExpo);

    /// <summary>The targets and the field's background fading in or out around a game.</summary>
    public Motion FieldFade { get; init; } = new(1f, Ease.OutExpo);

    /// <summary>The countdown's layer fading in before "3" and out after "1".</summary>
    public Motion CountdownFade { get; init; } = new(0.5f, Ease.Linear);

    /// <summary>One number of the countdown: its scale and its ring's fade, a second each.</summary>
    public Motion CountdownStep { get; init; } = new(1f, Ease.OutExpo);

    /// <summary>The closing "GO" of the countdown: it grows in faster, and the game starts when it has.</summary>
    public Motion CountdownGo { get; init; } = new(0.3f, Ease.OutExpo);

    /// <summary>A layer of the HUD fading out when the game ends.</summary>
    public Motion HudFadeOut { get; init; } = new(0.5f, Ease.OutExpo);

    /// <summary>The level label swelling when the level rises, and settling back.</summary>
    public Motion LevelSwell { get; init; } = new(0.6f, Ease.OutExpo);

    /// <summary>The mark of a miss or a time-out spreading and fading where it happened.</summary>
    public Motion MissMark { get; init; } = new(0.45f, Ease.OutQuad);

    /// <summary>The points of a hit rising from the target and fading.</summary>
    public Motion ScorePopup { get; init; } = new(0.5f, Ease.OutExpo);

    /// <summary>The pulse of a target's light as it lights: it swells and settles back once, over more than a third of a second so it never reads as a flash.</summary>
    public Motion LightPop { get; init; } = new(0.35f, Ease.OutCubic);

    /// <summary>The chart's line and area rising from the axis.</summary>
    public Motion ChartRise { get; init; } = new(2f, Ease.OutExpo);

    /// <summary>A popup and its cover fading in or out.</summary>
    public Motion PopupFade { get; init; } = new(0.15f, Ease.Linear);

    /// <summary>A page-sized question (delete this layout? leave without saving?) fading in or out, as long as a page slide.</summary>
    public Motion QuestionFade { get; init; } = new(0.5f, Ease.Linear);

    /// <summary>A switch's knob crossing from one end to the other.</summary>
    public Motion SwitchTravel { get; init; } = new(0.15f, Ease.Linear);
}
