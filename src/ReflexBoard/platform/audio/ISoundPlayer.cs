namespace ReflexBoard.Platform;

/// <summary>One voice that plays one clip at a time, like a single audio source in the scene.</summary>
/// <remarks>
/// Players are made once, at start-up, and reused for the whole run; <see cref="Play"/> allocates nothing.
/// </remarks>
public interface ISoundPlayer
{
    /// <summary>The clip this player plays; changing it stops the current sound. Null plays nothing.</summary>
    AudioClip? Clip { get; set; }

    /// <summary>Loudness from 0 (silent) to 1 (full); values outside are clamped.</summary>
    float Volume { get; set; }

    /// <summary>Whether a sound is audible right now; becomes false by itself when the clip has played to its end.</summary>
    bool IsPlaying { get; }

    /// <summary>Starts the clip from its beginning, restarting it if it is already playing.</summary>
    void Play();

    /// <summary>Stops the sound if one is playing; does nothing otherwise.</summary>
    void Stop();
}
