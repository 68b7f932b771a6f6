using System.Diagnostics;
using System.Runtime.InteropServices;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Files;

namespace Doublefall.Launch;

/// <summary>
/// Whether the desktop asks for less motion: GTK's and GNOME's "enable-animations" on Linux
/// (settings.ini of GTK 4 or 3, and gsettings), "Show animations in Windows", and macOS's
/// "Reduce motion". Read once on a task of its own beside the start, so the start never waits for
/// it; until it answers, and where nothing can be read, the desktop says nothing (motion as usual).
/// Only programs at their system paths are run, never one found through PATH.
/// </summary>
public static partial class DesktopMotion
{
    private const int SpiGetClientAreaAnimation = 0x1042;
    private static readonly TimeSpan ProgramBound = TimeSpan.FromSeconds(2);

    /// <summary>The answer to come: true when the desktop asks for reduced motion, false when it shows animations, null when none can be read.</summary>
    public static Task<bool?> Begin(Func<string, string?> environment) => Task.Run(() =>
    {
        var (reduce, source) = Read(environment);
        if (reduce != null) Log.Write($"Motion: the desktop {(reduce.Value ? "asks for reduced motion" : "shows animations")} ({source})");
        return reduce;
    });

    /// <summary>What the answer is now: null while it is still being read.</summary>
    public static bool? Now(Task<bool?> answer) => answer.IsCompletedSuccessfully ? answer.Result : null;

    internal static (bool? Reduce, string Source) Read(Func<string, string?> environment)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return (WindowsReduces(), "Show animations in Windows");
            if (OperatingSystem.IsMacOS()) return (Parse01(Run("/usr/bin/defaults", "read", "com.apple.universalaccess", "reduceMotion")), "Reduce motion");
            return Linux(environment, GsettingsPaths);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception
                                   or DllNotFoundException or EntryPointNotFoundException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Where gsettings lives on the systems that have it; never looked up through PATH.</summary>
    private static readonly string[] GsettingsPaths = ["/usr/bin/gsettings", "/bin/gsettings"];

    /// <summary>Animations switched off by any of GTK's files or by GNOME's setting mean reduced motion; on where one says so.</summary>
    internal static (bool? Reduce, string Source) Linux(Func<string, string?> environment, IReadOnlyList<string> gsettingsPaths)
    {
        bool? fromFiles = null;
        string source = "";
        foreach (var file in GtkSettingsFiles(environment))
        {
            if (GtkAnimations(file) is not bool animations) continue;
            (fromFiles, source) = (!animations, file);
            break; // the user's own file comes first, as GTK reads them
        }
        // Either one saying "off" is reduced motion, so a file that says it already is the answer.
        if (fromFiles == true) return (true, source);
        bool? fromGnome = null;
        foreach (var gsettings in gsettingsPaths)
        {
            if (!File.Exists(gsettings)) continue;
            fromGnome = ParseBool(Run(gsettings, "get", "org.gnome.desktop.interface", "enable-animations")) is bool on ? !on : null;
            break;
        }
        if (fromGnome == true) return (true, "gsettings enable-animations");
        if (fromFiles == false || fromGnome == false) return (false, fromFiles == false ? source : "gsettings enable-animations");
        return (null, "");
    }

    /// <summary>GTK's settings.ini files, the user's first: $XDG_CONFIG_HOME (or ~/.config), then $XDG_CONFIG_DIRS (or /etc/xdg), GTK 4 before 3.</summary>
    internal static IEnumerable<string> GtkSettingsFiles(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        string? userConfig = environment("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c
            : home is { Length: > 0 } ? Path.Combine(home, ".config") : null;
        var dirs = new List<string>();
        if (userConfig != null) dirs.Add(userConfig);
        var system = environment("XDG_CONFIG_DIRS") is { Length: > 0 } d ? d : "/etc/xdg";
        foreach (var dir in system.Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (Path.IsPathRooted(dir)) dirs.Add(dir);
        foreach (var dir in dirs)
        {
            yield return Path.Combine(dir, "gtk-4.0", "settings.ini");
            yield return Path.Combine(dir, "gtk-3.0", "settings.ini");
        }
    }

    /// <summary>gtk-enable-animations in the [Settings] group of one file; null when the file or the key is missing or unreadable.</summary>
    internal static bool? GtkAnimations(string file)
    {
        // Read as every file is: a pipe or a device in its place gives no answer rather than a wait.
        if (GuardedFile.Read(file, 64 * 1024) is not FileRead.Content { Bytes: var bytes }) return null;
        bool inSettings = false;
        foreach (var raw in System.Text.Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith('[')) inSettings = line == "[Settings]";
            else if (inSettings && line.Split('=', 2) is [var key, var value] && key.Trim() == "gtk-enable-animations")
                return ParseBool(value) ?? Parse01(value);
        }
        return null;
    }

    private static bool? ParseBool(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "true" => true,
        "false" => false,
        _ => null,
    };

    private static bool? Parse01(string? text) => text?.Trim() switch
    {
        "1" => true,
        "0" => false,
        _ => null,
    };

    /// <summary>A program's first line of output, or null when it fails or takes past its bound (then it is ended).</summary>
    private static string? Run(string program, params string[] args)
    {
        if (!File.Exists(program)) return null;
        var start = new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start);
        if (process == null) return null;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ProgramBound))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }
        return process.ExitCode == 0 ? output.Result.Split('\n')[0] : null;
    }

    private static bool? WindowsReduces()
    {
        if (!OperatingSystem.IsWindows()) return null;
        return SystemParametersInfo(SpiGetClientAreaAnimation, 0, out int animations, 0) ? animations == 0 : null;
    }

    [LibraryImport("user32.dll", EntryPoint = "SystemParametersInfoW")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SystemParametersInfo(int action, int param, out int value, int winIni);
}
