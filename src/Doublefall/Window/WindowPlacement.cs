using System.Text.Json.Nodes;

namespace Doublefall.Desktop.Window;

/// <summary>Where the window was and how large, kept in the settings' "Window" section for the next start.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string Section = "Window";

    /// <summary>The section read back; a missing or mistyped value gives no placement at all.</summary>
    public static WindowPlacement? From(JsonObject? section)
    {
        if (section == null) return null;
        int? x = Int(section, "X"), y = Int(section, "Y"), width = Int(section, "Width"), height = Int(section, "Height");
        if (x == null || y == null || width is not > 0 || height is not > 0) return null;
        return new WindowPlacement(x.Value, y.Value, width.Value, height.Value);
    }

    public JsonObject ToSection() => new() { ["X"] = X, ["Y"] = Y, ["Width"] = Width, ["Height"] = Height };

    private static int? Int(JsonObject section, string key) =>
        section[key] is JsonValue value && value.TryGetValue(out int number) ? number : null;
}
