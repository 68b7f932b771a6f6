using System.CommandLine;
using Doublefall.Desktop.Headless;

namespace Doublefall.Desktop.Launch;

/// <summary>
/// The command line: options, their help, and the checks that need more than one option.
/// A bad command line is one line on standard error and exit code 2.
/// </summary>
public sealed class AppCommandLine
{
    private readonly Option<string> dataDir = new("--data-dir")
    {
        HelpName = "DIR",
        Description = $"Where the store ({DataDirectory.StoreFileName}) and the log ({DataDirectory.LogFileName}) live [default: {DataDirectory.Default()}]",
    };
    private readonly Option<int?> seed = WholeNumber("--seed", "Seed of the game's random numbers, to repeat a run exactly [default: from the clock, written to the log]");
    private readonly Option<bool> verbose = new("--verbose") { Description = "Write the log lines to standard error too" };
    private readonly Option<int?> frames = WholeNumber("--frames", "Quit by itself after N frames, as if the window had been closed (headless: the frames run before the --do script, default 1)");
    private readonly Option<string> screenshot = new("--screenshot") { HelpName = "PATH", Description = "Write a PNG of the last frame before quitting (needs the window)" };
    private readonly Option<bool> headless = new("--headless") { Description = "No window, no audio device: the game on a virtual clock, as fast as the CPU allows" };
    private readonly Option<string> script = new("--do")
    {
        HelpName = "SCRIPT",
        Description = "Actions for the headless driver, separated by ';': wait S, drop C, tap NAME, key K, background, foreground, quit (implies --headless)",
    };
    private readonly Option<bool> printState = new("--print-state") { Description = "After the run, print the game's state as one JSON line" };
    private readonly Option<bool> devKeys = new("--dev-keys") { Description = "Let the Space key erase the store" };
    private readonly BenchOptions bench = new(WholeNumber("--bench", BenchOptions.FramesDescription));

    public AppCommandLine()
    {
        Root = new RootCommand("Doublefall: drop numbered tiles into five columns; equal neighbours merge into their double.");
        foreach (var option in new Option[] { dataDir, seed, verbose, frames, screenshot, headless, script, printState, devKeys })
            Root.Options.Add(option);
        bench.AddTo(Root);
        frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1) result.AddError("--frames must be at least 1");
        });
        Root.Validators.Add(result =>
        {
            bool noWindow = result.GetValue(headless) || result.GetValue(script) != null;
            if (noWindow && result.GetValue(screenshot) != null)
                result.AddError("--screenshot needs the window; it cannot be used with --headless or --do");
        });
    }

    public RootCommand Root { get; }

    /// <summary>An option taking one whole number, whose bad value is named in plain words.</summary>
    private static Option<int?> WholeNumber(string name, string description) => new(name)
    {
        HelpName = "N",
        Description = description,
        CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
                return value;
            result.AddError($"{name} takes a whole number, not '{text}'");
            return null;
        },
    };

    /// <summary>
    /// Parses the arguments. Help is written to stdout and its exit code returned; a bad line
    /// goes to stderr with exit code 2; otherwise the options come back for the run.
    /// </summary>
    public LaunchOptions? Parse(string[] args, TextWriter stdout, TextWriter stderr, out int exitCode)
    {
        var result = Root.Parse(args);
        exitCode = ExitCodes.Ok;
        if (result.Errors.Count > 0)
        {
            stderr.WriteLine($"doublefall: {result.Errors[0].Message} (see --help)");
            exitCode = ExitCodes.BadArguments;
            return null;
        }
        if (result.Action != null)
        {
            // --help or --version: the library's own action writes it.
            exitCode = result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, ProcessTerminationTimeout = null });
            return null;
        }

        IReadOnlyList<DriverAction> actions;
        try
        {
            actions = DriverScript.Parse(result.GetValue(script) ?? "");
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"doublefall: --do {e.Message}");
            exitCode = ExitCodes.BadArguments;
            return null;
        }

        return new LaunchOptions(
            DataDir: result.GetValue(dataDir) ?? DataDirectory.Default(),
            Seed: result.GetValue(seed) ?? Random.Shared.Next(),
            Verbose: result.GetValue(verbose),
            Frames: result.GetValue(frames),
            Screenshot: result.GetValue(screenshot),
            Headless: result.GetValue(headless) || result.GetValue(script) != null,
            Script: actions,
            PrintState: result.GetValue(printState),
            DevKeys: result.GetValue(devKeys),
            Bench: bench.Request(result));
    }
}
