using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Doublefall.Platform.Diagnostics;
using Raylib_cs;

namespace Doublefall.Window;

/// <summary>
/// raylib's own messages go to the game's log instead of the terminal: warnings and errors
/// always, its chatty start-up report only with --verbose (the log then also reaches stderr).
/// </summary>
public static unsafe class RaylibLog
{
    public static void Install(bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Silences raylib for a moment, for a failure the game reports in its own words.</summary>
    public static void Quiet(Action action)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            Log.Write("raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)));
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a message that cannot be formatted is dropped.
        }
    }
}
