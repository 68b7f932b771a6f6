using System.Runtime.InteropServices;

namespace Doublefall.Window;

/// <summary>
/// The X input method's compose table, left unread while the window opens. The windowing library
/// opens an input method with the window, and Xlib reads the locale's whole compose table for it
/// (thousands of lines under a UTF-8 locale): a fifth of the window's opening, 108 against 84 ms
/// under Xvfb. The game reads keys, never text, so no compose sequence is ever used: the table is
/// named empty for the opening, and the variable is put back as it was right after.
/// </summary>
public static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE", Empty = "/dev/null";

    /// <summary>Runs <paramref name="open"/> with an empty compose table on Linux; elsewhere simply runs it.</summary>
    public static void LeftUnread(Action open)
    {
        if (!OperatingSystem.IsLinux())
        {
            open();
            return;
        }
        // The C library's own environment, which Xlib reads: the runtime's copy of it would not reach Xlib.
        string? before = Marshal.PtrToStringUTF8(GetVariable(Variable));
        bool set = SetVariable(Variable, Empty, 1) == 0;
        try
        {
            open();
        }
        finally
        {
            if (set && before == null) UnsetVariable(Variable);
            else if (set) SetVariable(Variable, before!, 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetVariable(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetVariable(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetVariable(string name);
}
