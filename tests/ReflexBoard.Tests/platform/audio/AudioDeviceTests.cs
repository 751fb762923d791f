/*
 * Checks which output AudioDevice ends up with. Detect takes a clock, a sink for warnings and a
 * factory that opens the backend: a factory that throws must leave a silent device and one
 * warning, while a factory that returns must have its backend used for the players and disposed
 * with the device. Silent skips detection and gives players that run on the clock alone. xunit
 * builds a new instance for each test case, so the clock and the warnings list start fresh.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform;

public class AudioDeviceTests
{
    readonly AudioTestClock time = new();
    readonly List<string> warnings = [];

    /// <summary>
    /// A missing native library, a static constructor that threw and an error from opening the
    /// device surface as unrelated exception types. A catch in Detect that knew just one of them
    /// would let the others escape into startup.
    /// </summary>
    public static TheoryData<Exception> OpenFailures => new()
    {
        new DllNotFoundException("libopenal.so"),
        new TypeInitializationException("OpenALSoundController", new InvalidOperationException()),
        new InvalidOperationException("ALC_INVALID_DEVICE"),
    };

    [Theory]
    [MemberData(nameof(OpenFailures))]
    public void Failing_audio_output_gives_silent_players_and_one_warning(Exception failure)
    {
        var device = AudioDevice.Detect(time, warnings.Add, () => throw failure);

        Assert.True(device.IsSilent);
        Assert.IsType<SilentSoundPlayer>(device.CreatePlayer());
        // The second player shows that the warning belongs to detection: asking for more players
        // must not repeat it.
        Assert.IsType<SilentSoundPlayer>(device.CreatePlayer());
        Assert.Equal(["No audio device; sound is silent."], warnings);
    }

    [Fact]
    public void Working_audio_output_makes_the_players_without_a_warning()
    {
        var backend = new FakeBackend(time);

        var device = AudioDevice.Detect(time, warnings.Add, () => backend);
        var player = device.CreatePlayer();

        Assert.False(device.IsSilent);
        Assert.Same(backend.Made[0], player);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Disposing_the_device_releases_its_output()
    {
        var backend = new FakeBackend(time);
        var device = AudioDevice.Detect(time, warnings.Add, () => backend);

        device.Dispose();

        Assert.True(backend.Disposed);
    }

    [Fact]
    public void Silent_device_players_are_separate_voices_timed_on_the_game_clock()
    {
        var device = AudioDevice.Silent(time);
        var clip = new AudioClip("tenth", new short[4410]);
        var first = device.CreatePlayer();
        var second = device.CreatePlayer();
        first.Clip = clip;
        second.Clip = clip;

        // 4410 samples last 0.1 s, so the first voice runs from 0 to 0.1 s and the second from
        // 0.05 to 0.15 s. At 0.12 s only the second still sounds; a start time shared by both
        // would make them agree.
        first.Play();
        time.Now = 0.05;
        second.Play();
        time.Now = 0.12;

        Assert.True(device.IsSilent);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
    }

    /// <summary>
    /// Records the players it hands out, so a test can tell by reference that the device passed on
    /// the backend's own player and did not wrap or replace it.
    /// </summary>
    sealed class FakeBackend(IGameTime time) : IAudioBackend
    {
        public List<ISoundPlayer> Made { get; } = [];
        public bool Disposed { get; private set; }

        public ISoundPlayer CreatePlayer()
        {
            var player = new SilentSoundPlayer(time);
            Made.Add(player);
            return player;
        }

        public void Dispose() => Disposed = true;
    }
}
