using System.Reflection;

namespace ReflexBoard.Platform;

/// <summary>Facts about the running build.</summary>
public sealed class AppInfo
{
    public AppInfo(Assembly? assembly = null)
    {
        Version = ReadVersion(assembly ?? typeof(AppInfo).Assembly);
    }

    /// <summary>The version players see, for example "0.1.0": the informational version without its "+commit" part.</summary>
    public string Version { get; }

    internal static string ReadVersion(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
            return StripBuildMetadata(informational);
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    /// <summary>The SDK appends "+&lt;source revision&gt;" to the informational version; players do not need it.</summary>
    internal static string StripBuildMetadata(string version)
    {
        var plus = version.IndexOf('+');
        return (plus >= 0 ? version.Substring(0, plus) : version).Trim();
    }
}
