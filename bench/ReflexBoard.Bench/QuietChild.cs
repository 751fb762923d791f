using System.Diagnostics;

namespace ReflexBoard.Bench;

/// <summary>
/// A game started as a child of the bench, with sound on OpenAL's null backend unless the bench's caller chose a
/// driver, and its output read and dropped so a full pipe never stalls it.
/// </summary>
internal static class QuietChild
{
    public static Process Start(ProcessStartInfo psi)
    {
        psi.UseShellExecute = false;
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == null) psi.Environment["ALSOFT_DRIVERS"] = "null";
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}
