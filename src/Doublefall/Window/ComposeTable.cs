namespace Doublefall.Window;

/// <summary>
/// The X input method's compose table, left unread while the window opens. The windowing library
/// opens an input method with the window, and Xlib reads the locale's whole compose table for it
/// (thousands of lines under a UTF-8 locale): a fifth of the window's opening, 108 against 84 ms
/// under Xvfb. The game reads keys, never text, so no compose sequence is ever used: the table is
/// named empty for the opening, and the variable is put back as it was right after.
/// </summary>
public static class ComposeTable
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
        // Xlib reads the C library's environment, not the runtime's copy of it.
        string? before = NativeEnvironment.Get(Variable);
        bool set = NativeEnvironment.Set(Variable, Empty);
        try
        {
            open();
        }
        finally
        {
            if (set) NativeEnvironment.Set(Variable, before);
        }
    }
}
