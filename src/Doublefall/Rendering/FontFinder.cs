using System.Diagnostics;

namespace Doublefall.Rendering;

/// <summary>Finds a bold sans-serif TTF on the system: fontconfig's answer first, then the system's own font folders.</summary>
public static class FontFinder
{
    private static readonly Lazy<string?> Found = new(() => AskFontconfig() ?? SystemFonts.Candidates().FirstOrDefault(File.Exists));

    /// <summary>A path to a usable bold sans font, or null when none is found; asked once per run.</summary>
    public static string? Find() => Found.Value;

    /// <summary>Starts the look-up on another thread, so asking fontconfig overlaps the window opening.</summary>
    public static void FindMeanwhile() => Task.Run(Find);

    public static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? AskFontconfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000)) process.Kill();
            return IsUsable(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }
}
