/*
 * Holds the documents to two rules: the README's exit code table matches the fields of ExitCodes,
 * read by reflection so that a new code is covered without touching the test, and no Markdown file
 * under the repository root contains merge markers.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Doublefall.Launch;
using Doublefall.Tests.Fixture;

namespace Doublefall.Tests.Desktop;

/// <summary>The README's exit codes are the program's, each told once; no document keeps a half-resolved merge.</summary>
public class ReadmeExitCodesTests
{
    [Fact]
    public void The_exit_code_table_names_every_code_once()
    {
        // Header and option cells are dropped by keeping all-digit keys. These are not sorted,
        // while the codes are, so the table must list them in ascending order, and a repeated row
        // fails.
        var documented = Repository.ReadmeTableKeys("## Command line")
            .Where(cell => Regex.IsMatch(cell, @"^\d+$"))
            .Select(int.Parse)
            .ToList();
        var codes = typeof(ExitCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(field => (int)field.GetValue(null)!)
            .Order()
            .ToList();

        Assert.Equal(codes, documented);
    }

    [Fact]
    public void No_document_holds_merge_conflict_markers()
    {
        var root = Repository.Root();
        // Build output folders are skipped. The middle marker must be the whole line, so a longer
        // underline of equals signs is allowed.
        var marked = Directory.EnumerateFiles(root, "*.md", SearchOption.AllDirectories)
            .Where(path => !path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                && !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(path => File.ReadLines(path).Any(line =>
                line.StartsWith("<<<<<<< ") || line.StartsWith(">>>>>>> ") || line == "======="))
            .Select(path => Path.GetRelativePath(root, path))
            .ToList();

        Assert.Empty(marked);
    }
}
