using System.Buffers.Binary;
using Microsoft.Xna.Framework.Audio;

namespace ReflexBoard.Platform;

/// <summary>Sound output through MonoGame (OpenAL on desktop). Owns one <see cref="SoundEffect"/> per clip,
/// shared by every player of that clip, and the players it made.</summary>
sealed class MonoGameAudioBackend : IAudioBackend
{
    readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    readonly List<MonoGameSoundPlayer> players = [];

    MonoGameAudioBackend() { }

    /// <summary>Opens MonoGame audio, or throws whatever it throws when there is no usable device.</summary>
    /// <remarks>
    /// MonoGame's audio needs no Game or window: the first SoundEffect initialises OpenAL. Without a sound card
    /// that first SoundEffect throws NoAudioHardwareException (a missing native library arrives wrapped in it
    /// too), so a tiny silent effect is made and played here, before any player exists.
    /// </remarks>
    public static IAudioBackend Open()
    {
        using (var probe = new SoundEffect(new byte[64], AudioClip.DefaultSampleRate, AudioChannels.Mono))
        using (var instance = probe.CreateInstance())
        {
            instance.Volume = 0f;
            instance.Play();
            instance.Stop();
        }

        return new MonoGameAudioBackend();
    }

    public ISoundPlayer CreatePlayer()
    {
        var player = new MonoGameSoundPlayer(this);
        players.Add(player);
        return player;
    }

    /// <summary>The effect for <paramref name="clip"/>, made on first use and reused afterwards.</summary>
    internal SoundEffect EffectFor(AudioClip clip)
    {
        if (effects.TryGetValue(clip, out var effect)) return effect;

        var samples = clip.Samples;
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), samples[i]);

        effect = new SoundEffect(bytes, clip.SampleRate, AudioChannels.Mono) { Name = clip.Name };
        effects.Add(clip, effect);
        return effect;
    }

    public void Dispose()
    {
        // Instances before their effects: an instance still points at its effect's buffer.
        for (int i = 0; i < players.Count; i++)
            players[i].Dispose();
        players.Clear();
        foreach (var effect in effects.Values)
            effect.Dispose();
        effects.Clear();
    }
}
