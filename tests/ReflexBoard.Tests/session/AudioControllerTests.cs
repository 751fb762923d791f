/*
 * Checks how sound requests are handed to pools of players. Each test starts a session, asks its
 * AudioController for sounds and reads from the pools which players are running. Time moves only
 * when the host is stepped or run, so a test decides whether sounds overlap or have ended. The
 * last two tests cover the scene's single controller and the component that makes a button click.
 */
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Tests.Session;

public class AudioControllerTests
{
    /// <summary>
    /// Returns the indexes of the running players in pool order, so a result shows which players
    /// were taken and not just how many.
    /// </summary>
    private static List<int> Playing(ReflexBoard.Common.Pool<AudioClipInfo> pool) =>
        Enumerable.Range(0, pool.Count).Where(i => pool.objects[i].IsRunning()).ToList();

    [Fact]
    public void Requests_take_the_first_free_player_and_a_finished_one_is_reused()
    {
        using var session = SessionHost.Start();
        var audio = session.Audio;
        // These sizes matter to the other tests: ten wrong-hit players are why an eleventh request
        // finds none free.
        Assert.Equal((5, 10, 10, 3), (audio.buttonClickPool.Count, audio.correctHitPool.Count, audio.wrongHitPool.Count, audio.countDownPool.Count));
        // Three clicks a frame apart, each while the earlier ones (40 ms long) still sound.
        audio.PlayButtonClick();
        session.Host.Step();
        audio.PlayButtonClick();
        session.Host.Step();
        audio.PlayButtonClick();
        Assert.Equal(new[] { 0, 1, 2 }, Playing(audio.buttonClickPool));
        // The click lasts 40 ms: after it, the next request takes the first player again.
        session.Host.RunFor(0.1);
        Assert.Empty(Playing(audio.buttonClickPool));
        audio.PlayButtonClick();
        Assert.Equal(new[] { 0 }, Playing(audio.buttonClickPool));
    }

    [Fact]
    public void A_request_with_every_player_busy_plays_nothing_and_returns()
    {
        using var session = SessionHost.Start();
        var audio = session.Audio;
        // All eleven requests fall in one frame, so no player can finish in between. Ten fill the
        // pool and the last has to be dropped without an exception.
        for (int i = 0; i < 11; i++) audio.PlayWrongtHit();
        Assert.Equal(10, Playing(audio.wrongHitPool).Count);
    }

    [Fact]
    public void Each_sound_keeps_the_volume_it_started_with()
    {
        var settings = new Settings { audioVolume = 0 };
        using var session = SessionHost.Start(settings: settings);
        var audio = session.Audio;
        audio.PlayCountDown();
        var first = audio.countDownPool.objects[0].audioSource;
        Assert.True(first.IsPlaying); // silent, but a player is started
        Assert.Equal(0f, first.Volume);
        // The session holds this same Settings object, so the next request sees 0.6. It takes
        // player 1 because player 0 is still running, and the volume of player 0 must stay at 0.
        settings.audioVolume = 0.6f;
        audio.PlayCountDown();
        Assert.Equal(0f, first.Volume);
        Assert.Equal(0.6f, audio.countDownPool.objects[1].audioSource.Volume);
    }

    [Fact]
    public void A_second_controller_cannot_become_the_scenes_and_the_first_stays()
    {
        using var session = SessionHost.Start();
        var first = session.Audio;
        Assert.Same(session.Audio, first);
        var again = AudioController.Create(session.Host.Scene, session.Settings);
        // Creating a second controller works; it is the registry that refuses it by throwing. The
        // refused Add must not disturb the first one, even after another frame.
        Assert.Throws<InvalidOperationException>(() => session.Host.Scene.Registry.Add(again));
        session.Host.Step();
        Assert.Same(first, session.Audio);
    }

    [Fact]
    public void A_button_with_the_click_component_clicks()
    {
        using var session = SessionHost.Start();
        var obj = session.Host.Scene.CreateUiObject("button", null);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        obj.AddComponent<ButtonAudioClick>();
        // The click comes with no step after the component was added, so ButtonAudioClick has to
        // be listening as soon as it is on the object.
        button.Click();
        Assert.Equal(new[] { 0 }, Playing(session.Audio.buttonClickPool));
    }
}
