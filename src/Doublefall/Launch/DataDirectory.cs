namespace Doublefall.Desktop.Launch;

/// <summary>Where the store and the log live.</summary>
public static class DataDirectory
{
    public const string StoreFileName = "prefs.json";
    public const string LogFileName = "doublefall.log";

    /// <summary>The user's local application data folder (XDG data home on Linux) + "Doublefall".</summary>
    public static string Default()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(string.IsNullOrEmpty(local) ? "." : local, "Doublefall");
    }

    /// <summary>Creates the folder when missing, open to its owner only; an existing one is left as it is.</summary>
    public static string Prepare(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return full;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(full);
        else Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return full;
    }
}
