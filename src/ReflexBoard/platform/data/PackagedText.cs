using System.Reflection;
using System.Text;

namespace ReflexBoard.Platform;

/// <summary>
/// Resources shipped inside the game assembly, looked up by logical name: "Profiles/classic", "local-en",
/// "Fonts/Inter-Regular.otf". A missing resource reads as null: the callers decide what absence means.
/// </summary>
public sealed class PackagedText
{
    private readonly Assembly? assembly;
    private readonly IReadOnlyDictionary<string, string>? overrides;
    private readonly Dictionary<string, string?> textCache = new(StringComparer.Ordinal);

    /// <summary>Reads the game's own packaged resources.</summary>
    public PackagedText()
        : this(null)
    {
    }

    /// <summary>
    /// Texts in <paramref name="overrides"/> win over packaged ones; with <paramref name="includePackaged"/> false
    /// only the overrides exist, so tests can also make a packaged text go missing.
    /// </summary>
    public PackagedText(IReadOnlyDictionary<string, string>? overrides, bool includePackaged = true)
        : this(overrides, includePackaged ? typeof(PackagedText).Assembly : null)
    {
    }

    internal PackagedText(IReadOnlyDictionary<string, string>? overrides, Assembly? assembly)
    {
        this.overrides = overrides;
        this.assembly = assembly;
    }

    /// <summary>The text at <paramref name="path"/>, or null when there is none.</summary>
    public string? Get(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (overrides is not null && overrides.TryGetValue(path, out var overridden))
            return overridden;
        if (textCache.TryGetValue(path, out var cached))
            return cached;

        string? text = null;
        using (var stream = Open(path))
        {
            if (stream is not null)
            {
                // UTF-8; a byte-order mark left by an editor is dropped so the text starts with its first character.
                using var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
                text = reader.ReadToEnd();
            }
        }
        textCache[path] = text;
        return text;
    }

    /// <summary>
    /// The text at <paramref name="path"/>, or null when there is none, read only up to <paramref name="maxBytes"/>
    /// bytes of UTF-8: a larger text is refused before it is decoded, so a runaway resource cannot fill the memory.
    /// </summary>
    /// <exception cref="InvalidDataException">The text is larger than <paramref name="maxBytes"/> bytes.</exception>
    public string? Get(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (overrides is not null && overrides.TryGetValue(path, out var overridden))
        {
            if (FileStore.Utf8NoBom.GetByteCount(overridden) > maxBytes) throw TooLarge(path, maxBytes);
            return overridden;
        }
        using var stream = Open(path);
        if (stream is null)
            return null;
        // Read one byte past the limit: if it arrives, the text is too large, whatever the stream says its length is.
        var buffer = new byte[Math.Min((long)maxBytes + 1, stream.CanSeek ? stream.Length + 1 : (long)maxBytes + 1)];
        int read = 0, got;
        while (read < buffer.Length && (got = stream.Read(buffer, read, buffer.Length - read)) > 0)
            read += got;
        if (read > maxBytes) throw TooLarge(path, maxBytes);
        int skip = read >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        return FileStore.Utf8NoBom.GetString(buffer, skip, read - skip);
    }

    private static InvalidDataException TooLarge(string path, int maxBytes) =>
        new("The packaged text " + path + " is larger than " + maxBytes + " bytes.");

    /// <summary>Looks up the text at <paramref name="path"/>; false when there is none.</summary>
    public bool TryGet(string path, out string text)
    {
        var found = Get(path);
        text = found ?? string.Empty;
        return found is not null;
    }

    /// <summary>The raw bytes at <paramref name="path"/> (fonts), or null when there are none. Overrides are texts and give their UTF-8 bytes.</summary>
    public byte[]? GetBytes(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (overrides is not null && overrides.TryGetValue(path, out var overridden))
            return FileStore.Utf8NoBom.GetBytes(overridden);
        using var stream = Open(path);
        if (stream is null)
            return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Names of the packaged resources (without overrides), ordinal order.</summary>
    public IReadOnlyList<string> PackagedNames
    {
        get
        {
            var names = assembly?.GetManifestResourceNames() ?? Array.Empty<string>();
            Array.Sort(names, StringComparer.Ordinal);
            return names;
        }
    }

    private Stream? Open(string path) => path.Length == 0 ? null : assembly?.GetManifestResourceStream(path);
}
