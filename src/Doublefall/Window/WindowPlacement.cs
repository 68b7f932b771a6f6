using System.Text.Json.Nodes;

namespace Doublefall.Window;

/// <summary>
/// Where the window was and how large, and whether it was maximised or fullscreen, kept in the
/// settings' "Window" section for the next start. The size and place are always the plain
/// window's, so leaving fullscreen or a maximised state comes back to them.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Maximized = false, bool Fullscreen = false)
{
    public static string Section => Doublefall.Platform.Storage.SettingsTable.Window.Name;

    /// <summary>
    /// The section read back; a missing or mistyped size or place gives no placement at all, a
    /// missing or mistyped flag is off (sections written before the flags existed have none).
    /// </summary>
    public static WindowPlacement? From(JsonObject? section)
    {
        if (section == null) return null;
        int? x = Int(section, "X"), y = Int(section, "Y"), width = Int(section, "Width"), height = Int(section, "Height");
        if (x == null || y == null || width is not > 0 || height is not > 0) return null;
        return new WindowPlacement(x.Value, y.Value, width.Value, height.Value, Flag(section, "Maximized"), Flag(section, "Fullscreen"));
    }

    public JsonObject ToSection() => new()
    {
        ["X"] = X, ["Y"] = Y, ["Width"] = Width, ["Height"] = Height, ["Maximized"] = Maximized, ["Fullscreen"] = Fullscreen,
    };

    private static int? Int(JsonObject section, string key) =>
        section[key] is JsonValue value && value.TryGetValue(out int number) ? number : null;

    private static bool Flag(JsonObject section, string key) =>
        section[key] is JsonValue value && value.TryGetValue(out bool flag) && flag;
}
