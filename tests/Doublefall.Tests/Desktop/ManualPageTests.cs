/*
 * Checks the page that the manual-page command prints against the program's own help text and
 * against roff's rule for lines that open with a control character. Page and Help each run the
 * program once in a fresh AppRun and hand its stdout to the tests, so both texts come from the
 * real command line.
 */
using System.Text.RegularExpressions;
using Doublefall.Launch;

namespace Doublefall.Tests.Desktop;

public sealed partial class ManualPageTests
{
    private static string Page()
    {
        using var app = new AppRun();
        app.RunRaw("manual-page");
        Assert.Equal(0, app.ExitCode);
        Assert.Equal("", app.Stderr);
        return app.Stdout;
    }

    private static string Help(params string[] command)
    {
        using var app = new AppRun();
        app.RunRaw([.. command, "--help"]);
        Assert.Equal(0, app.ExitCode);
        return app.Stdout;
    }

    /// <summary>
    /// Takes the names from a help line indented by exactly two spaces: "  -h, --help  Text" gives
    /// "-h, --help", which the caller splits. A name ends at a space, a comma or "&lt;", so a
    /// value's placeholder stays out.
    /// </summary>
    [GeneratedRegex(@"^\s{2}(-[^\s,<]+(?:, -[^\s,<]+)*)", RegexOptions.Multiline)]
    private static partial Regex OptionLine();

    [Theory]
    [InlineData]
    [InlineData("sim")]
    [InlineData("check-store")]
    public void Every_option_help_lists_is_on_the_page(params string[] command)
    {
        // The hyphens go first: with \e undone first, a printed backslash before a hyphen would
        // read as \- and be lost.
        var page = Page().Replace("\\-", "-").Replace("\\e", "\\");
        var help = Help(command);
        var options = OptionLine().Matches(help).SelectMany(m => m.Groups[1].Value.Split(", ")).ToList();

        Assert.NotEmpty(options);
        foreach (var option in options)
            Assert.Contains($"\\fB{option}\\fR", page);
    }

    [Fact]
    public void The_page_is_a_section_6_page_with_every_command_and_no_path_of_the_machine_that_made_it()
    {
        var page = Page();

        Assert.StartsWith(".TH DOUBLEFALL 6 ", page);
        Assert.Contains(".SH SIM", page);
        Assert.Contains(".SH CHECK\\-STORE", page);
        // The page writes a hyphen as \-, so the path is escaped alike; a raw path with a hyphen
        // would never match, and the check would prove nothing.
        Assert.DoesNotContain(DataDirectory.Default().Replace("-", "\\-"), page);
        Assert.DoesNotContain(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).Replace("-", "\\-"), page);
        Assert.DoesNotContain("manual-page", Help());
    }

    [Fact]
    public void Only_the_pages_own_requests_start_a_line_with_a_dot()
    {
        // roff takes a line that opens with a dot or an apostrophe as a request, so prose starting
        // that way would not be printed as text.
        var requests = Page().Split('\n').Where(l => l.StartsWith('.') || l.StartsWith('\'')).Select(l => l.Split(' ')[0]).ToHashSet();

        Assert.Subset(new HashSet<string> { ".TH", ".SH", ".TP", ".B", ".br" }, requests);
    }
}
