using System.Runtime.InteropServices;

namespace Doublefall.Window;

/// <summary>
/// The C library's own environment (Linux), which native libraries such as Xlib read: the
/// runtime keeps a copy of its own, and what is set there never reaches them.
/// </summary>
public static partial class NativeEnvironment
{
    public static string? Get(string name) => Marshal.PtrToStringUTF8(GetVariable(name));

    /// <summary>Sets the variable, or removes it for null; false when the C library refused.</summary>
    public static bool Set(string name, string? value) => (value == null ? UnsetVariable(name) : SetVariable(name, value, 1)) == 0;

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetVariable(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetVariable(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetVariable(string name);
}
