namespace Doublefall.Rendering;

/// <summary>The desktop systems, as far as where they keep their fonts goes.</summary>
public enum FontSystem
{
    Linux,
    MacOS,
    Windows,
}

/// <summary>
/// Where each system keeps its fonts, for everyone and for the player alone, and the bold sans
/// files looked for there, in order. The folders come from the system itself (Windows' may be on
/// any drive; a font installed without administrator rights goes to the player's own folder).
/// </summary>
public static class SystemFonts
{
    private static readonly string[] LinuxPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
    ];

    private static readonly string[] WindowsNames = ["arialbd.ttf", "segoeuib.ttf"];
    private static readonly string[] MacNames = ["Arial Bold.ttf"];

    public static FontSystem Current =>
        OperatingSystem.IsWindows() ? FontSystem.Windows : OperatingSystem.IsMacOS() ? FontSystem.MacOS : FontSystem.Linux;

    /// <summary>The font files to try on <paramref name="system"/>, whose folders <paramref name="folder"/> names.</summary>
    public static IEnumerable<string> Candidates(FontSystem system, Func<Environment.SpecialFolder, string> folder)
    {
        return system switch
        {
            FontSystem.Windows => In([folder(Environment.SpecialFolder.Fonts), Under(folder(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts")], WindowsNames),
            FontSystem.MacOS => In(["/System/Library/Fonts/Supplemental", "/System/Library/Fonts", "/Library/Fonts", Under(folder(Environment.SpecialFolder.UserProfile), "Library", "Fonts")], MacNames),
            _ => LinuxPaths,
        };
    }

    /// <summary>This system's candidates, its folders asked of the running system.</summary>
    public static IEnumerable<string> Candidates() =>
        Candidates(Current, special => Environment.GetFolderPath(special, Environment.SpecialFolderOption.DoNotVerify));

    // Every name in every folder, the names' order first: a preferred font anywhere beats the next one.
    private static IEnumerable<string> In(string[] folders, string[] names) =>
        from name in names from folder in folders where folder.Length > 0 select Path.Combine(folder, name);

    // An empty base (a folder the system does not know) stays empty, so no relative path is tried.
    private static string Under(string root, params string[] parts) => root.Length == 0 ? "" : Path.Combine([root, .. parts]);
}
