using System.Diagnostics;

namespace ReflexBoard.Platform;

/// <summary>
/// Finds a font installed on the system that draws a character the bundled fonts lack: fontconfig on Linux and the
/// BSDs (<c>fc-list</c>), the usual font files of the system's font folders on Windows and macOS. Each file is
/// offered once; a system without the tools or the files simply offers nothing.
/// </summary>
public sealed class SystemFonts
{
    private static readonly string[] WindowsFiles =
    {
        "segoeui.ttf", "arial.ttf", "tahoma.ttf", "msyh.ttc", "YuGothR.ttc", "meiryo.ttc", "msgothic.ttc", "malgun.ttf",
        "simsun.ttc", "Nirmala.ttf", "seguisym.ttf",
    };

    private static readonly string[] MacFiles =
    {
        "/System/Library/Fonts/SFHebrew.ttf", "/System/Library/Fonts/ArialHB.ttc", "/System/Library/Fonts/GeezaPro.ttc",
        "/System/Library/Fonts/PingFang.ttc", "/System/Library/Fonts/Hiragino Sans GB.ttc", "/System/Library/Fonts/AppleSDGothicNeo.ttc",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf", "/Library/Fonts/Arial Unicode.ttf",
    };

    private readonly HashSet<string> offered = new(StringComparer.Ordinal);
    private readonly Action<string>? log;
    private bool fontconfigMissing;

    public SystemFonts(Action<string>? log = null) => this.log = log;

    /// <summary>The files, best first, that may draw <paramref name="codePoint"/> and have not been offered before.</summary>
    public IEnumerable<string> Candidates(int codePoint)
    {
        IEnumerable<string> files = OperatingSystem.IsWindows() ? WindowsCandidates()
            : OperatingSystem.IsMacOS() ? MacFiles
            : Fontconfig(codePoint);
        foreach (var file in files)
            if (File.Exists(file) && offered.Add(file)) yield return file;
    }

    private static IEnumerable<string> WindowsCandidates()
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        foreach (var name in WindowsFiles) yield return Path.Combine(folder, name);
    }

    /// <summary>fontconfig's fonts with the character, regular upright sans faces first, then the rest.</summary>
    private List<string> Fontconfig(int codePoint)
    {
        var found = new List<string>();
        if (fontconfigMissing) return found;
        try
        {
            var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--format=%{file}\n");
            psi.ArgumentList.Add(":charset=" + codePoint.ToString("x", System.Globalization.CultureInfo.InvariantCulture));
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(2000);
            foreach (var line in output.Split('\n'))
            {
                var file = line.Trim();
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                    || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
                    found.Add(file);
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            fontconfigMissing = true;
            log?.Invoke("No fontconfig (fc-list) to find fonts for other scripts: " + e.Message);
        }
        found.Sort((a, b) => Rank(a).CompareTo(Rank(b)) is var r && r != 0 ? r : string.CompareOrdinal(a, b));
        return found;
    }

    /// <summary>Lower is better: a regular sans face before bold, italic, serif or monospaced ones.</summary>
    private static int Rank(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        int rank = 0;
        foreach (var worse in new[] { "Bold", "Italic", "Oblique", "Light", "Thin", "Black", "Medium", "Condensed", "Mono", "Serif", "Math" })
            if (name.Contains(worse, StringComparison.OrdinalIgnoreCase)) rank += 2;
        if (!name.Contains("Sans", StringComparison.OrdinalIgnoreCase)) rank += 1;
        if (file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) rank += 1;
        return rank;
    }
}
