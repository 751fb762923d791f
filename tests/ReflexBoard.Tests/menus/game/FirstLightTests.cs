using ReflexBoard.Common;
using ReflexBoard.Menus;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Menus.Game;

/// <summary>A light counts from when the player can see it: none comes on under the countdown, the pause panel or anything else.</summary>
public class FirstLightTests
{
    private const double Frame = 1 / 60.0;

    private static GameApp StartAtLevel10(FreeplayMode mode)
    {
        var app = GameApp.Start();
        var freePlay = app.OpenFreePlay(mode);
        freePlay.DifficultySlider.Value = GameController.MaxLevel;
        app.Tap(freePlay.PlayButton);
        return app;
    }

    private static Hitzone? FirstLit(GameController game) => game.hitzones.FirstOrDefault(z => z.IsActive);

    [Theory]
    [InlineData(FreeplayMode.Timed)]
    [InlineData(FreeplayMode.Endless)]
    public void At_the_start_the_first_light_comes_a_whole_interval_after_the_countdown_has_left_the_field(FreeplayMode mode)
    {
        using var app = StartAtLevel10(mode);
        var hud = app.HudView;
        var game = app.Game;
        double shown = double.NaN, uncovered = double.NaN, started = double.NaN;
        float fullTime = float.NaN;
        Hitzone? first = null;
        for (int i = 0; i < 60 * 10 && first == null; i++)
        {
            app.Player.Step();
            float disc = CanvasGroup.EffectiveAlpha(hud.countdownGroup.GameObject);
            if (double.IsNaN(shown) && disc > 0) shown = app.Host.Time;
            if (!double.IsNaN(shown) && double.IsNaN(uncovered) && disc == 0) uncovered = app.Host.Time;
            if (double.IsNaN(started) && game.IsSessionRunning) (started, fullTime) = (app.Host.Time, game.GetTime());
            first = FirstLit(game);
            if (first != null) Assert.Equal(0f, disc);
        }
        Assert.NotNull(first);
        Assert.False(double.IsNaN(uncovered), "the countdown never left the field");
        // Play begins once the disc and "GO" are gone, and the first light keeps the whole level-10 interval after it.
        Assert.InRange(started, uncovered - Frame, uncovered + Frame);
        app.Host.Step();
        Assert.InRange(first!.ActiveStartTime - started, 0.25 - 1e-6, 0.25 + 2 * Frame);
        Assert.False(game.IsCovered(first));
        // The wait before play takes nothing from the player's time.
        if (mode == FreeplayMode.Timed) Assert.InRange(fullTime, 60 - 2 * Frame, 60f);
    }

    [Fact]
    public void After_resume_the_pause_panel_is_gone_at_once_and_the_first_light_is_seen_as_it_comes_on()
    {
        using var app = StartAtLevel10(FreeplayMode.Timed);
        var hud = app.HudView;
        var game = app.Game;
        app.WaitSessionStart();
        app.Player.RunFor(2);
        app.Host.PressKey(Key.Escape);
        app.Player.RunFor(2);
        Assert.True(hud.PausePopup.IsOpen);

        app.Host.Tap(app.Host.ScreenPointOf(hud.ResumeButton.GameObject));
        double resumed = double.NaN;
        Hitzone? first = null;
        for (int i = 0; i < 60 && first == null; i++)
        {
            app.Player.Step();
            if (double.IsNaN(resumed) && !game.IsPaused)
            {
                resumed = app.Host.Time;
                Assert.False(hud.PausePopup.GameObject.ActiveSelf, "the pause panel is still drawn after Resume");
            }
            if (!double.IsNaN(resumed)) first = FirstLit(game);
        }
        Assert.NotNull(first);
        Assert.False(game.IsCovered(first!));
        app.Host.Step();
        Assert.True(first!.ActiveStartTime > resumed, "the light came on before the panel was gone");
        // The player sees it at once: a 0.2 s reaction is recorded as 0.2 s.
        app.Player.HitsLitTargets = true;
        app.Player.ReactionDelay = 0.2;
        Assert.True(app.Player.RunUntil(() => game.logData!.hits.Count > 0, 3));
        Assert.InRange(game.logData!.hits[0].reactionTime, 0.2f - 1e-3f, 0.2f + (float)Frame);
    }

    /// <summary>Covers the part of the world left of <see cref="Edge"/>, while <see cref="On"/>.</summary>
    private sealed class CoverLeftOf : IFieldCover
    {
        public float Edge { get; init; }
        public bool On { get; set; } = true;
        public bool Covers(UiRect world) => On && world.X < Edge;
    }

    [Theory]
    [InlineData(100f)]   // the whole field
    [InlineData(0f)]     // its left half
    [InlineData(-100f)]  // nothing
    public void A_target_never_lights_while_something_is_drawn_over_it(float edge)
    {
        using var app = StartAtLevel10(FreeplayMode.Timed);
        app.WaitSessionStart();
        var game = app.Game;
        var cover = new CoverLeftOf { Edge = edge };
        game.CoverField(cover);
        int lit = 0;
        for (int i = 0; i < 60 * 4; i++)
        {
            app.Player.Step();
            foreach (var zone in game.hitzones.Where(z => z.IsActive))
            {
                lit++;
                Assert.False(zone.Transform.Position.X - zone.SpriteSize * Hitzone.HitboxSpriteRadius < edge, "a target lit under the cover");
            }
        }
        Assert.Equal(edge > 50, lit == 0);
        // Once the field is clear, the waiting light comes on in the next frame.
        cover.On = false;
        app.Player.Step(2);
        Assert.NotNull(FirstLit(game));
    }
}
