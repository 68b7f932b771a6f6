/*
 * Feeds 2000 random argument lists straight to AppCommandLine.Parse, without starting a game, and
 * sorts each result by the returned options and the exit code. The words mix real options,
 * misspelt ones, script actions and numbers on both sides of the int limits, so that valid and
 * broken pieces meet in odd orders.
 */
using Doublefall.Launch;

namespace Doublefall.Tests.Desktop;

/// <summary>Seeded random command lines: each is read into options, help, or one plain line with exit 2; never a trace.</summary>
public sealed class CommandLineFuzzTests
{
    private static readonly string[] Words =
    [
        "--data-dir", "--seed", "--verbose", "--frames", "--screenshot", "--headless", "--do", "--print-state", "--dev-keys",
        "--frames=3", "--seed:7", "--bogus", "-x", "--", "-", "", " ", "@saves", "@/dev/zero", "@", "Ω", "shot.png",
        "0", "1", "-1", "60", "61", "2147483647", "2147483648", "-2147483649", "99999999999999999999999", "1e3", "3.0", "NaN", "abc",
        "wait 1", "wait 61", "wait -1", "drop 2", "drop 9", "drop 99999999999", "tap ButtonSettings", "key enter", "key f13", "jump",
        "wait 1; drop 2; quit", ";;", "wait", "background now",
        "--replay", "--record", "--ads", "fill", "-headless", "-help", "-hv", "-h", "--seed=-3", "-frames",
    ];

    [Fact]
    public void No_command_line_shows_a_trace()
    {
        // The fixed seed gives the same lists on each run, so a failure can be repeated; changing
        // Words changes the lists.
        var random = new Random(1103);
        for (int i = 0; i < 2000; i++)
        {
            // The upper bound is exclusive, so a list has 0 to 6 words. The empty command line is
            // tried too, and a word may come up twice.
            var args = Enumerable.Range(0, random.Next(0, 7)).Select(_ => Words[random.Next(Words.Length)]).ToArray();
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            string shown = string.Join(" | ", args);

            var options = new AppCommandLine().Parse(args, stdout, stderr, out int exitCode);

            if (options != null)
            {
                Assert.True(exitCode == 0 && stderr.ToString() == "", $"{shown}: {stderr}");
                continue;
            }
            if (exitCode == 0) continue; // help or version, on stdout
            Assert.Equal(2, exitCode);
            var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1 && lines[0].StartsWith("doublefall: "), $"{shown}: {stderr}");
            Assert.DoesNotContain("Exception", lines[0]);
            Assert.DoesNotContain("   at ", lines[0]);
        }
    }
}
