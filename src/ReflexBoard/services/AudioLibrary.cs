namespace ReflexBoard.Services;

/// <summary>A list of clips looked up by name. The four game effects do not go through it; they have their own players.</summary>
public sealed class AudioLibrary
{
    public List<AudioInfo> library = new();

    /// <summary>The first entry whose clip is named <paramref name="clipName"/> exactly, or null.</summary>
    public AudioInfo? Get(string clipName)
    {
        for (int i = 0; i < library.Count; i++)
            if (library[i].audioClip is { } clip && string.Equals(clip.Name, clipName, StringComparison.Ordinal)) return library[i];
        return null;
    }
}
