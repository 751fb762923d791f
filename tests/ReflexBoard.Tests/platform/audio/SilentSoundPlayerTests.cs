/*
 * Checks that a player without output still behaves like one that sounds: IsPlaying follows from
 * the start time, the clip's length and the game clock. Each test moves the clock by hand and then
 * reads IsPlaying, so no real time passes. Stop, a new Play and a change of clip all alter that
 * state at once, without the clock moving.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform;

public class SilentSoundPlayerTests
{
    // 0.25 s at 44100 Hz, a length binary floating point holds exactly.
    static readonly AudioClip Quarter = new("quarter", new short[11025]);

    /// <summary>
    /// Starting at 10 rather than 0 exposes a player that compares the clock itself with the clip
    /// length instead of the time since Play.
    /// </summary>
    readonly AudioTestClock time = new() { Now = 10.0 };

    SilentSoundPlayer PlayerWith(AudioClip? clip) => new(time) { Clip = clip };

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.1, true)]
    [InlineData(0.2499, true)]
    [InlineData(0.25, false)]  // the clip has played to its end
    [InlineData(3.0, false)]
    public void Plays_for_exactly_the_clip_length(double elapsed, bool playing)
    {
        var player = PlayerWith(Quarter);
        player.Play();

        time.Now += elapsed;

        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void Is_not_playing_before_the_first_play()
    {
        Assert.False(PlayerWith(Quarter).IsPlaying);
    }

    [Fact]
    public void Stop_ends_the_sound_at_once()
    {
        var player = PlayerWith(Quarter);
        player.Play();
        time.Now += 0.1;

        player.Stop();

        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Play_while_playing_restarts_from_the_beginning()
    {
        var player = PlayerWith(Quarter);
        player.Play();
        time.Now += 0.2;

        // This second start at 10.2 s moves the end from 10.25 to 10.45 s.
        player.Play();

        time.Now += 0.2;  // 0.4 s after the first start: only the restart keeps it going
        Assert.True(player.IsPlaying);
        time.Now += 0.05;
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_sound()
    {
        var player = PlayerWith(Quarter);
        player.Play();

        // The new clip lasts a full second and the clock has not moved, so only the change itself
        // can have ended the sound.
        player.Clip = new AudioClip("other", new short[44100]);

        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_plays_nothing()
    {
        var player = PlayerWith(null);

        player.Play();

        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// NaN needs its own handling, since Math.Clamp would return it unchanged; it must end as 0,
    /// like a volume below the range.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_within_0_and_1(float requested, float kept)
    {
        var player = PlayerWith(Quarter);

        player.Volume = requested;

        Assert.Equal(kept, player.Volume);
    }
}
