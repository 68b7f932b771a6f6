using System.Numerics;
using Doublefall.Rendering;
using Doublefall.Tools.Bench;
using Raylib_cs;

namespace Doublefall.MinimalWindow;

/// <summary>
/// The floor the game is measured against: the rectangles, rounded rectangles and TTF labels of
/// the game's idle screen (<see cref="BaselineLayout"/>), drawn with plain raylib calls in the
/// same window and nothing else: no scene, no renderer, no textures of its own.
/// </summary>
public sealed unsafe class BaselineScene : IDisposable
{
    private const int FontSize = 96, Segments = 8;

    private static readonly Color Bars = new(12, 12, 16, 255);
    private static readonly Color[] Palette = [new(250, 214, 222, 255), new(236, 72, 120, 230), new(80, 70, 90, 200), new(255, 255, 255, 60)];

    private readonly Font font;
    private readonly bool ownsFont;
    private readonly byte[][] texts;
    private readonly Vector2[] corners;
    private readonly Camera2D fit;

    /// <summary>The layout is written for a 540 x 960 window; a camera scales and centres it into a window of another size, as the game's letterbox does.</summary>
    public BaselineScene(BenchWindowSize window)
    {
        var layout = BenchWindowSize.Default;
        float zoom = MathF.Min((float)window.Width / layout.Width, (float)window.Height / layout.Height);
        fit = new Camera2D(new Vector2((window.Width - layout.Width * zoom) / 2, (window.Height - layout.Height * zoom) / 2), Vector2.Zero, 0, zoom);

        var path = FontFinder.Find();
        if (path != null) font = Raylib.LoadFontEx(path, FontSize, null, 0);
        ownsFont = path != null && font.GlyphCount > 0;
        if (!ownsFont) font = Raylib.GetFontDefault();

        var labels = BaselineLayout.Labels;
        texts = new byte[labels.Length][];
        corners = new Vector2[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            texts[i] = System.Text.Encoding.UTF8.GetBytes(labels[i].Text + "\0");
            Vector2 extent;
            fixed (byte* text = texts[i])
                extent = Raylib.MeasureTextEx(font, (sbyte*)text, labels[i].Size, 0);
            corners[i] = new Vector2(labels[i].X - labels[i].Align * extent.X, labels[i].Y - extent.Y / 2);
        }
    }

    public void Draw()
    {
        Raylib.ClearBackground(Bars);
        Raylib.BeginMode2D(fit);
        var shapes = BaselineLayout.Shapes;
        for (int i = 0; i < shapes.Length; i++)
        {
            var s = shapes[i];
            var rect = new Rectangle(s.X, s.Y, s.Width, s.Height);
            var colour = Palette[i % Palette.Length];
            float shorter = MathF.Min(s.Width, s.Height);
            if (s.Radius > 0 && shorter > 0) Raylib.DrawRectangleRounded(rect, 2 * s.Radius / shorter, Segments, colour);
            else Raylib.DrawRectangleRec(rect, colour);
        }
        var labels = BaselineLayout.Labels;
        for (int i = 0; i < labels.Length; i++)
        {
            fixed (byte* text = texts[i])
                Raylib.DrawTextEx(font, (sbyte*)text, corners[i], labels[i].Size, 0, Color.White);
        }
        Raylib.EndMode2D();
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
