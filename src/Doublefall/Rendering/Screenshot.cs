using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Scene;
using Raylib_cs;

namespace Doublefall.Rendering;

/// <summary>
/// Writes the last frame as a PNG wherever the path says (raylib's own screenshot drops the
/// folder), at the window's real pixels: raylib's screen image multiplies the window's size by
/// the desktop's scale once more, and on a scaled desktop reads past the picture.
/// </summary>
public static unsafe class Screenshot
{
    public static bool Take(Renderer renderer, GameScene scene, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A screenshot that cannot be written must not cost the run its last save.
            Log.Write($"Screenshot could not be written to {path}: {Platform.Files.IoReason.Of(e)}");
            Console.Error.WriteLine($"doublefall: could not write the screenshot {path} ({Platform.Files.IoReason.Of(e)})");
            return false;
        }
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scene.CanvasWidth, scene.CanvasHeight);

        // The frame is drawn again and read back before it is shown: after the swap its pixels are gone.
        Raylib.BeginDrawing();
        renderer.Draw(scene, box);
        Rlgl.DrawRenderBatchActive();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height), // raylib's allocation: UnloadImage frees it
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.EndDrawing();

        bool written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Log.Write(written ? $"Screenshot written to {full}" : $"Screenshot could not be written to {full}");
        if (!written) Console.Error.WriteLine($"doublefall: could not write the screenshot {full}");
        return written;
    }
}
