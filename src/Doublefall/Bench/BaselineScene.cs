using System.Numerics;
using Doublefall.Desktop.Window;
using Raylib_cs;

namespace Doublefall.Desktop.Bench;

/// <summary>
/// The floor the game is measured against: as many rounded rectangles and TTF labels as the
/// game's idle board shows, drawn with plain raylib calls and nothing else, in the same window.
/// </summary>
public sealed unsafe class BaselineScene : IDisposable
{
    /// <summary>What the game's idle screen draws (kept in step with it by a test).</summary>
    public const int RoundedRectangles = 63, Labels = 21;

    private const int FontSize = 96, Columns = 7;

    private static readonly Color Background = new(12, 12, 16, 255);

    private readonly Font font;
    private readonly bool ownsFont;
    private readonly byte[][] labels = new byte[Labels][];

    public BaselineScene()
    {
        var path = FontFinder.Find();
        if (path != null) font = Raylib.LoadFontEx(path, FontSize, null, 0);
        ownsFont = path != null && font.GlyphCount > 0;
        if (!ownsFont) font = Raylib.GetFontDefault();
        for (int i = 0; i < Labels; i++) labels[i] = System.Text.Encoding.UTF8.GetBytes($"{2 << (i % 11)}\0");
    }

    public void Draw(int width, int height)
    {
        Raylib.ClearBackground(Background);
        float cell = width / (float)Columns;
        for (int i = 0; i < RoundedRectangles; i++)
        {
            var rect = new Rectangle(i % Columns * cell + 4, i / Columns * cell + 4, cell - 8, cell - 8);
            Raylib.DrawRectangleRounded(rect, 0.2f, 8, new Color((byte)(40 + i * 3), (byte)(120 + i), (byte)200, (byte)255));
        }
        for (int i = 0; i < Labels; i++)
        {
            var at = new Vector2(i % Columns * cell + cell / 3, i / Columns * cell + cell / 3);
            fixed (byte* text = labels[i])
                Raylib.DrawTextEx(font, (sbyte*)text, at, 32, 0, Color.White);
        }
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
