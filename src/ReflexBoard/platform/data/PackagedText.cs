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
