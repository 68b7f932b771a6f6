using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Scene;
using Raylib_cs;

namespace Doublefall.Rendering;

/// <summary>Writes the last frame as a PNG wherever the path says (raylib's own screenshot drops the folder).</summary>
public static class Screenshot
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
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();

        bool written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Log.Write(written ? $"Screenshot written to {full}" : $"Screenshot could not be written to {full}");
        if (!written) Console.Error.WriteLine($"doublefall: could not write the screenshot {full}");
        return written;
    }
}
