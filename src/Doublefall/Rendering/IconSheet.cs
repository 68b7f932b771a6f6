using Doublefall.Platform.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Doublefall.Rendering;

/// <summary>
/// Every icon painted on the CPU into its own cell of one sheet, a mask, with its mipmap
/// chain: made beside the opening window with the renderer's other images, uploaded once with
/// them, so the first frame draws the icons and the second is an ordinary one.
/// </summary>
public static unsafe class IconSheet
{
    /// <summary>
    /// Side of an icon mask in texels: the largest icon (the win popup's crown) is drawn 122
    /// pixels wide when the window shows the canvas at its full size, so it is never magnified.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>Clear texels between two icons: down to the fifth mipmap level neither reaches into the other.</summary>
    private const int IconGap = 32;

    private const int IconColumns = 5, Stride = IconSize + IconGap;

    /// <summary>Every icon, in the order of their cells.</summary>
    public static IconKind[] Kinds { get; } = Enum.GetValues<IconKind>().Where(k => k != IconKind.None).ToArray();

    /// <summary>Where the icon at a place in <see cref="Kinds"/> lies on the sheet, in texels.</summary>
    public static Rectangle Cell(int index) => new(index % IconColumns * Stride, index / IconColumns * Stride, IconSize, IconSize);

    /// <summary>The sheet with its chain, clear between the icons; the caller unloads it.</summary>
    public static Image Paint()
    {
        int rows = (Kinds.Length + IconColumns - 1) / IconColumns;
        int width = IconColumns * Stride, height = rows * Stride;
        var sheet = new Image { Data = Raylib.MemAlloc((uint)(width * height)), Width = width, Height = height, Mipmaps = 1, Format = Mipmaps.MaskFormat };
        var texels = new Span<byte>(sheet.Data, width * height);
        texels.Clear();
        using var canvas = new IconCanvas(IconSize);
        var painter = new IconPainter(canvas);
        for (int i = 0; i < Kinds.Length; i++)
        {
            canvas.Clear();
            painter.Paint(Kinds[i]);
            var cell = Cell(i);
            canvas.CopyTo(texels, width, (int)cell.Y * width + (int)cell.X);
        }
        var chained = Mipmaps.WithChain(sheet);
        Raylib.UnloadImage(sheet);
        return chained;
    }
}
