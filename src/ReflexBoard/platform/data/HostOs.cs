using System.Runtime.InteropServices;

namespace ReflexBoard.Platform;

/// <summary>The desktop families whose conventions (data folder, browser launcher) differ.</summary>
internal enum HostOs
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Finds the family of the machine we run on.</summary>
internal static class HostOsInfo
{
    /// <summary>The running machine's family; anything that is neither Windows nor macOS behaves like Linux.</summary>
    public static HostOs Current =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostOs.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostOs.MacOS
        : HostOs.Linux;
}
