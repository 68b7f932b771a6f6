namespace Doublefall.Launch;

/// <summary>Where the store and the log live.</summary>
public static class DataDirectory
{
    public const string StoreFileName = "prefs.json";
    public const string LogFileName = "doublefall.log";
    public const string StatsFileName = "stats.json";

    /// <summary>The user's local application data folder (XDG data home on Linux) + "Doublefall".</summary>
    public static string Default()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(string.IsNullOrEmpty(local) ? "." : local, "Doublefall");
    }

    /// <summary>
    /// Creates the folder when missing, open to its owner only; an existing one is left as it is.
    /// Null with the reason in plain words when the path names a file or the folder cannot be made.
    /// </summary>
    public static string? Prepare(string path, out string problem)
    {
        problem = "";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"'{path}' is not a usable folder name";
            return null;
        }
        if (NamesAsGiven.NotUtf8(full) is string given)
        {
            problem = $"the data folder's name is not UTF-8 ({given}), and the game cannot use it byte for byte: "
                + "rename the folder, or choose another with --data-dir";
            return null;
        }
        if (Directory.Exists(full)) return full;
        var kind = Platform.Files.FileKind.Of(full);
        if (kind != Platform.Files.EntryKind.Missing || File.Exists(full)) // File.Exists also sees a link to nothing
        {
            problem = $"the data folder {full} is {What(kind)}, not a folder";
            return null;
        }
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(full);
            else Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {full} cannot be made ({Platform.Files.IoReason.Of(e)})";
            return null;
        }
    }

    private static string What(Platform.Files.EntryKind kind) => kind switch
    {
        Platform.Files.EntryKind.Missing => "a link to nothing",
        Platform.Files.EntryKind.PlainFile => "a file",
        _ => Platform.Files.FileKind.Describe(kind),
    };
}
