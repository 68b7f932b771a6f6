using Doublefall.Rendering;

namespace Doublefall.Icons;

/// <summary>Every icon file the packages need, by path under the output folder, drawn once per size.</summary>
internal static class IconSet
{
    /// <summary>The icon theme's sizes a launcher looks up, from the panel's 16 to the store's 512.</summary>
    public static readonly IReadOnlyList<int> HicolorSides = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes Windows picks from for title bars, taskbars and folder views.</summary>
    public static readonly IReadOnlyList<int> WindowsSides = [16, 24, 32, 48, 64, 128, 256];

    public static IReadOnlyList<(string Path, byte[] Bytes)> Render(string name)
    {
        var pixels = new Dictionary<int, byte[]>();
        byte[] Pixels(int side) => pixels.TryGetValue(side, out var p) ? p : pixels[side] = IconArt.Draw(side);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int side) => pngs.TryGetValue(side, out var p) ? p : pngs[side] = PngEncoder.Encode(Pixels(side), side);

        var files = HicolorSides.Select(side => (Path.Combine("hicolor", $"{side}x{side}", "apps", name + ".png"), Png(side))).ToList();
        files.Add((name + ".ico", IcoWriter.Write(WindowsSides, Pixels)));
        files.Add((name + ".icns", IcnsWriter.Write(Png)));
        return files;
    }
}
