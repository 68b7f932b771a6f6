using System.Globalization;

namespace Doublefall.Tools.Bench;

/// <summary>
/// The window size a bench draws at, written WIDTHxHEIGHT (540x960 unless asked). The game's bench
/// and the plain raylib program read it alike, so both can be measured at a player's full size.
/// </summary>
public readonly record struct BenchWindowSize(int Width, int Height)
{
    public static readonly BenchWindowSize Default = new(540, 960);

    /// <summary>The largest side a window is asked for: past it no display here has room.</summary>
    public const int MaxSide = 8192;

    public static bool TryParse(string? text, out BenchWindowSize size)
    {
        size = default;
        string[] parts = (text ?? "").Split('x');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)) return false;
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide) return false;
        size = new BenchWindowSize(width, height);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
