namespace Doublefall.Platform.Files;

/// <summary>The words of a file error without the path, short enough for one line on screen.</summary>
public static class IoReason
{
    public static string Of(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        string message = e.Message;
        int path = message.IndexOf(" : '", StringComparison.Ordinal);
        if (path > 0) message = message[..path];
        return message.TrimEnd('.', ' ');
    }
}
