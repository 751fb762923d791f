using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;
using ReflexBoard.Domain;

namespace ReflexBoard.Profiles;

/// <summary>The layout a log belongs to, as it is now: the packaged Timed layout or a custom profile's file.</summary>
public static class LayoutLookup
{
    /// <summary>The layout of <paramref name="layoutId"/>; null (logged) when it is unknown or cannot be read.</summary>
    public static ProfileData? Current(PlatformServices services, ProfileLibrary profiles, string? layoutId)
    {
        try
        {
            if (LayoutIds.IsTimed(layoutId))
            {
                var text = services.PackagedText.Get("Profiles/" + layoutId);
                return text == null ? null : Util.ParseProfile(text);
            }
            var path = profiles.ProfilePath(layoutId);
            return path == null ? null : Util.LoadProfile(services.Files, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonFormatException)
        {
            services.Log.Warning("The layout " + layoutId + " cannot be read: " + e.Message);
            return null;
        }
    }
}
