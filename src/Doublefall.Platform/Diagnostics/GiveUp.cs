
namespace Doublefall.Platform.Diagnostics;

/// <summary>The one line on standard error when a log output is given up, which must not fail in turn.</summary>
internal static class GiveUp
{
    public static void Say(TextWriter to, string line)
    {
        try
        {
            to.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // nowhere left to say it (a closed standard error reads as a refusal)
        }
    }
}
