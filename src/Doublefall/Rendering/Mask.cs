using Raylib_cs;

namespace Doublefall.Rendering;

/// <summary>
/// A picture in a texture: the texture coordinates of its top-left and bottom-right corners.
/// A region of a sheet is a picture as well as a whole texture is.
/// </summary>
public readonly record struct Mask(Texture2D Texture, float Left, float Top, float Right, float Bottom)
{
    public uint Id => Texture.Id;

    /// <summary>The whole texture, its first row at the top.</summary>
    public static Mask Whole(Texture2D texture) => new(texture, 0, 0, 1, 1);

    /// <summary>A region of a texture uploaded from an image, given in its texels (rows from the top).</summary>
    public static Mask Region(Texture2D sheet, Rectangle cell) =>
        new(sheet, cell.X / sheet.Width, cell.Y / sheet.Height, (cell.X + cell.Width) / sheet.Width, (cell.Y + cell.Height) / sheet.Height);

    /// <summary>The texture coordinate across at a share of the picture's width.</summary>
    public float U(float share) => Left + (Right - Left) * share;

    /// <summary>The texture coordinate down at a share of the picture's height from its top.</summary>
    public float V(float share) => Top + (Bottom - Top) * share;
}
