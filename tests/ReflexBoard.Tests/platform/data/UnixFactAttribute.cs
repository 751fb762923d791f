namespace ReflexBoard.Tests.Platform.Data;

/// <summary>A fact that needs POSIX file semantics (rename over a file that a reader holds open).</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "Windows refuses to replace a file while another handle has it open, so a concurrent reader cannot be simulated there.";
    }
}
