namespace Doublefall.Tests.Fixture;

/// <summary>The repository the tests were built from, for the documents that must agree with the code.</summary>
public static class Repository
{
    public static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent!;
        return dir.FullName;
    }

    /// <summary>The first cells of the tables in the README's section under that heading, up to the next heading of its level or above.</summary>
    public static List<string> ReadmeTableKeys(string heading)
    {
        var lines = File.ReadAllLines(Path.Combine(Root(), "README.md"));
        int start = Array.IndexOf(lines, heading);
        Assert.True(start >= 0, $"README has no \"{heading}\"");
        string level = heading[..(heading.IndexOf(' ') + 1)];
        var keys = new List<string>();
        foreach (var line in lines.Skip(start + 1))
        {
            if (line.StartsWith('#') && line.IndexOf(' ') <= level.Length - 1) break;
            var cells = line.Trim().Split('|');
            if (line.TrimStart().StartsWith('|') && cells.Length >= 3) keys.Add(cells[1].Trim());
        }
        return keys;
    }
}
