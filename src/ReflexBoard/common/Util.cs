using ReflexBoard.Platform;

namespace ReflexBoard.Common;

/// <summary>Small helpers shared by the session and the designer.</summary>
public static class Util
{
    /// <summary>
    /// Reads the layout file at the full <paramref name="path"/> (<c>DataRoot + "/profiles/" + id</c>).
    /// A missing, unreadable or malformed file is an error for the caller; an empty record is never returned in its place.
    /// </summary>
    /// <exception cref="IOException">The file is missing or cannot be read.</exception>
    /// <exception cref="JsonFormatException">The text is not a layout.</exception>
    public static ProfileData LoadProfile(FileStore files, string path)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentException.ThrowIfNullOrEmpty(path);
        return ParseProfile(files.ReadAllText(path));
    }

    /// <summary>Parses a layout in its JSON form (a packaged layout's text or a profile file's).</summary>
    /// <exception cref="JsonFormatException">The text is not a layout.</exception>
    public static ProfileData ParseProfile(string json) => Json.Deserialize(json, LayoutJsonContext.Default.ProfileData);

    /// <summary>The layout in its stored JSON form: compact, keys in field order.</summary>
    public static string ToJson(ProfileData profile) => Json.Serialize(profile, LayoutJsonContext.Default.ProfileData);

    /// <summary>Keeps the sprite's red, green and blue and sets its alpha.</summary>
    public static void SetAlpha(SpriteRenderer spriteRenderer, float alpha) => spriteRenderer.Color = spriteRenderer.Color.WithAlpha(alpha);
}
