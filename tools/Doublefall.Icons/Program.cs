namespace Doublefall.Icons;

/// <summary>
/// Renders the game's icon into OUTDIR: the icon theme's PNGs, a Windows .ico and a macOS .icns,
/// each file named NAME plus its extension. The same code and sizes always give the same bytes.
/// </summary>
internal static class IconTool
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Doublefall.Icons OUTDIR NAME");
            return 2;
        }
        foreach (var (path, bytes) in IconSet.Render(args[1]))
        {
            string full = Path.Combine(args[0], path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
            Console.WriteLine($"{full} ({bytes.Length} bytes)");
        }
        return 0;
    }
}
