using System.Runtime.InteropServices;
using Raylib_cs;

namespace Doublefall.Window;

/// <summary>
/// Whether raylib's native library loads, asked before the first call into it: a missing library
/// is then one line that names the file and what to install, not the runtime's trace.
/// </summary>
public static class RaylibLibrary
{
    /// <summary>The name the binding imports, resolved by the same probing as its own calls.</summary>
    public const string Name = "raylib";

    /// <summary>Null when the library loads; otherwise the line for the player.</summary>
    public static string? Missing(string name = Name)
    {
        // Left loaded when found: the binding's first call takes the very same handle.
        if (NativeLibrary.TryLoad(name, typeof(Raylib).Assembly, null, out _)) return null;
        string file = FileName(name);
        return $"raylib's native library {file} cannot be loaded; it ships beside the doublefall executable: reinstall the game, or put {file} (raylib 5.5) there";
    }

    /// <summary>The file the loader looks for on this system.</summary>
    public static string FileName(string name) =>
        OperatingSystem.IsWindows() ? $"{name}.dll"
        : OperatingSystem.IsMacOS() ? $"lib{name}.dylib"
        : $"lib{name}.so";
}
