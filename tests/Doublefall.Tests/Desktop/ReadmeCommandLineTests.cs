/*
 * Compares the fenced block under the README's command line heading with the command tree that
 * AppCommandLine builds, without running the program. Block cuts out the text, the two patterns
 * pull names from it, and both sides are sorted before comparing, so the README may list them in
 * any order.
 */
using System.CommandLine;
using System.Text.RegularExpressions;
using Doublefall.Launch;
using Doublefall.Tests.Fixture;

namespace Doublefall.Tests.Desktop;

/// <summary>The README's command line block names every option and command --help shows, and none it does not.</summary>
public partial class ReadmeCommandLineTests
{
    /// <summary>
    /// The long name must come first on an indented line; "  --seed &lt;n&gt;" gives "--seed".
    /// </summary>
    [GeneratedRegex(@"^\s+(--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex OptionLine();

    [GeneratedRegex(@"^doublefall ([a-z-]+)\b", RegexOptions.Multiline)]
    private static partial Regex CommandLine();

    private static string Block()
    {
        var readme = File.ReadAllText(Path.Combine(Repository.Root(), "README.md"));
        // The search needs the exact heading between plain line feeds. Without it the index is -1
        // and the next IndexOf throws, so a renamed heading fails the tests instead of yielding an
        // empty block.
        int heading = readme.IndexOf("\n## Command line\n", StringComparison.Ordinal);
        int start = readme.IndexOf("```", heading, StringComparison.Ordinal);
        int end = readme.IndexOf("```", start + 3, StringComparison.Ordinal);
        return readme[(start + 3)..end];
    }

    [Fact]
    public void The_block_lists_the_options_help_shows()
    {
        var root = new AppCommandLine().Root;
        var shown = root.Options.Where(o => !o.Hidden && o.Name.StartsWith("--")).Select(o => o.Name).Order().ToList();

        // Distinct lets the block mention an option more than once.
        var listed = OptionLine().Matches(Block()).Select(m => m.Groups[1].Value).Distinct().Order().ToList();

        Assert.Equal(shown, listed);
    }

    [Fact]
    public void The_block_shows_each_command_help_shows()
    {
        var root = new AppCommandLine().Root;
        var shown = root.Subcommands.Where(c => !c.Hidden).Select(c => c.Name).Order().ToList();

        var listed = CommandLine().Matches(Block()).Select(m => m.Groups[1].Value).Distinct().Order().ToList();

        Assert.Equal(shown, listed);
    }
}
