namespace Doublefall.Tests.Fixture;

/// <summary>Files of the checkout the tests run from, found by walking up to the solution.</summary>
public static class RepoFiles
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Doublefall.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("no Doublefall.sln above " + AppContext.BaseDirectory);
        }
    }

    public static string Readme => File.ReadAllText(Path.Combine(Root, "README.md"));
}
