using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Services;

/// <summary>
/// Plays the game's four sound effects. Each effect has a fixed pool of players, so it can sound several times at
/// once; a request takes the first player of its pool that is not playing and is dropped when all are busy.
/// </summary>
public sealed class AudioController : Component, IButtonSound
{
    public const int ButtonClickPlayers = 5;
    public const int CorrectHitPlayers = 10;
    public const int WrongHitPlayers = 10;
    public const int CountDownPlayers = 3;

    private readonly Template buttonClickTemplate;
    private readonly Template correctHitTemplate;
    private readonly Template wrongHitTemplate;
    private readonly Template countDownTemplate;

    /// <summary>The shared settings; the volume is read at every request.</summary>
    public Settings settings;

    public Pool<AudioClipInfo> buttonClickPool = Pool<AudioClipInfo>.Empty;
    public Pool<AudioClipInfo> correctHitPool = Pool<AudioClipInfo>.Empty;
    public Pool<AudioClipInfo> wrongHitPool = Pool<AudioClipInfo>.Empty;
    public Pool<AudioClipInfo> countDownPool = Pool<AudioClipInfo>.Empty;

    /// <summary>A controller whose players are cloned from the four templates.</summary>
    public AudioController(Settings settings, Template buttonClick, Template correctHit, Template wrongHit, Template countDown)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        buttonClickTemplate = buttonClick ?? throw new ArgumentNullException(nameof(buttonClick));
        correctHitTemplate = correctHit ?? throw new ArgumentNullException(nameof(correctHit));
        wrongHitTemplate = wrongHit ?? throw new ArgumentNullException(nameof(wrongHit));
        countDownTemplate = countDown ?? throw new ArgumentNullException(nameof(countDown));
    }

    /// <summary>
    /// Creates the controller's object with the game's synthesised clips. Only the composition root calls this; it
    /// also makes the controller the scene's sound.
    /// </summary>
    public static AudioController Create(Scene scene, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateObject("AudioController").AddComponent(new AudioController(settings,
            PlayerTemplate("ButtonClick", SoundClips.ButtonClick()),
            PlayerTemplate("CorrectHit", SoundClips.CorrectHit()),
            PlayerTemplate("WrongHit", SoundClips.WrongHit()),
            PlayerTemplate("CountDown", SoundClips.CountdownBeep())));
    }

    /// <summary>A template of one player of <paramref name="clip"/>; the clip is shared by every clone.</summary>
    public static Template PlayerTemplate(string name, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new Template(name, (scene, parent) =>
        {
            var obj = scene.CreateObject(name, parent);
            var player = scene.Services.Audio.CreatePlayer();
            player.Clip = clip;
            obj.AddComponent(new AudioClipInfo { audioSource = player });
            return obj;
        });
    }

    public override void OnCreated()
    {
        // Players are children of this object; every one starts stopped. The game has a single scene, so there is
        // no scene change for this object to survive.
        buttonClickPool = new Pool<AudioClipInfo>(Transform, buttonClickTemplate, ButtonClickPlayers);
        correctHitPool = new Pool<AudioClipInfo>(Transform, correctHitTemplate, CorrectHitPlayers);
        wrongHitPool = new Pool<AudioClipInfo>(Transform, wrongHitTemplate, WrongHitPlayers);
        countDownPool = new Pool<AudioClipInfo>(Transform, countDownTemplate, CountDownPlayers);
    }

    public void PlayButtonClick() => Play(buttonClickPool);

    public void PlayCorrectHit() => Play(correctHitPool);

    public void PlayWrongtHit() => Play(wrongHitPool);

    public void PlayCountDown() => Play(countDownPool);

    /// <summary>Starts one free player of <paramref name="audioPool"/> at the current volume; nothing when all are busy.</summary>
    public void Play(Pool<AudioClipInfo> audioPool)
    {
        ArgumentNullException.ThrowIfNull(audioPool);
        var player = audioPool.Get();
        if (player == null) return;
        player.audioSource.Volume = settings.audioVolume;
        player.Running(true);
    }
}
