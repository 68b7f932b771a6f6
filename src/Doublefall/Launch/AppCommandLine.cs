using System.CommandLine;
using System.CommandLine.Parsing;
using Doublefall.Platform.Ads;
using Doublefall.Tools.Headless;

namespace Doublefall.Launch;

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
    private readonly Option<int?> seed = WholeNumberOption.Create("--seed", "Seed of the game's random numbers, to repeat a run exactly [default: from the clock, written to the log]", int.MinValue);
    private readonly Option<bool> verbose = new("--verbose") { Description = "Write the log lines to standard error too" };
    private readonly Option<int?> frames = WholeNumberOption.Create("--frames", "Quit by itself after N frames, as if the window had been closed (headless: the frames run before the --do script, default 1)");
    private readonly Option<string> screenshot = PathOption.Create("--screenshot", "PATH", "Write a PNG of the last frame before quitting (needs the window)");
    private readonly Option<bool> headless = new("--headless") { Description = "No window, no audio device: the game on a virtual clock, as fast as the CPU allows" };
    private readonly Option<string> script = new("--do")
    {
        HelpName = "SCRIPT",
        Description = $"Actions for the headless driver, separated by ';': {DriverScript.Usage} (implies --headless)",
    };
    private readonly Option<bool> printState = new("--print-state") { Description = "After the run, print the game's state as one JSON line" };
    private readonly Option<bool> devKeys = new("--dev-keys") { Description = "Let the Space key erase the store" };
    private readonly ReplayCommandLine replay;
    private readonly Option<string> ads = new("--ads")
    {
        HelpName = "fill|nofill",
        Description = $"For this run, every ad request is filled, or none is [default: the fill in {AdSettingsFile.FileName}]",
    };
    private readonly BenchOptions bench = new(WholeNumberOption.Create("--bench", BenchOptions.FramesDescription));

    public AppCommandLine()
    {
        Root = new RootCommand("Doublefall: drop numbered tiles into five columns; equal neighbours merge into their double.");
        foreach (var option in new Option[] { dataDir, seed, verbose, frames, screenshot, headless, script, printState, devKeys, ads })
            Root.Options.Add(option);
        AppVersion.ShowOn(Root);
        Root.Subcommands.Add(Tools.Sim.SimCommand.Create());
        Root.Subcommands.Add(Tools.Sim.StoreCheckCommand.Create());
        Root.Subcommands.Add(Tools.Manual.ManualPageCommand.Create(Root));
        Root.Subcommands.Add(Tools.Facts.FactsCommand.Create());
        // With a subcommand beside it, the plain command needs an action of its own; the game runs from what Parse returns.
        Root.SetAction(_ => ExitCodes.Ok);
        replay = new ReplayCommandLine(Root, script);
        bench.AddTo(Root);
        ads.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is string value && value is not ("fill" or "nofill"))
                result.AddError($"--ads takes fill or nofill, not '{value}'");
        });
    }

    public RootCommand Root { get; }


    /// <summary>The first option given more than once that takes a value, if any.</summary>
    private string? Repeated(ParseResult result)
    {
        var valued = new HashSet<string>(new Option[] { dataDir, seed, frames, screenshot, script, ads }.Concat(replay.Options).Select(o => o.Name));
        return result.Tokens
            .Where(t => t.Type == TokenType.Option && valued.Contains(t.Value))
            .GroupBy(t => t.Value)
            .FirstOrDefault(g => g.Count() > 1)?.Key;
    }

    /// <summary>
    /// The options for these arguments. A plain start (no arguments, as a player's double click
    /// gives) needs no parser: building it costs a noticeable part of the time before the
    /// window, so that start gets the defaults straight away, the very options the parser gives.
    /// </summary>
    public static LaunchOptions? Read(string[] args, TextWriter stdout, TextWriter stderr, out int exitCode)
    {
        exitCode = ExitCodes.Ok;
        return args.Length == 0 ? Plain() : new AppCommandLine().Parse(args, stdout, stderr, out exitCode);
    }

    /// <summary>The options of a start with no arguments.</summary>
    internal static LaunchOptions Plain() => new(
        DataDir: DataDirectory.Default(),
        Seed: Random.Shared.Next(),
        Verbose: false,
        Frames: null,
        Screenshot: null,
        Headless: false,
        Script: [],
        PrintState: false,
        DevKeys: false);

    /// <summary>
    /// Parses the arguments. Help is written to stdout and its exit code returned; a bad line
    /// goes to stderr with exit code 2; otherwise the options come back for the run.
    /// </summary>
    public LaunchOptions? Parse(string[] args, TextWriter stdout, TextWriter stderr, out int exitCode)
    {
        // No response files: an argument starting with '@' is an ordinary one.
        exitCode = ExitCodes.Ok;
        if (SingleDashOption.Find(Root, args) is string word)
        {
            stderr.WriteLine($"doublefall: {word} is not an option; long options start with two dashes: -{word} (see --help)");
            exitCode = ExitCodes.BadArguments;
            return null;
        }
        var result = Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (Repeated(result) is string option)
        {
            stderr.WriteLine($"doublefall: {option} is given more than once; give it once (see --help)");
            exitCode = ExitCodes.BadArguments;
            return null;
        }
        if (result.Errors.Count > 0)
        {
            stderr.WriteLine($"doublefall: {result.Errors[0].Message} (see --help)");
            exitCode = ExitCodes.BadArguments;
            return null;
        }
        if (result.Action != null && result.Action != Root.Action)
        {
            // --help, --version or a subcommand: its own action runs it, ended by a signal as the system ends it.
            if (EarlyStop.Release() is int stopped)
            {
                exitCode = stopped;
                return null;
            }
            exitCode = result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, ProcessTerminationTimeout = null });
            return null;
        }

        bool noWindow = result.GetValue(headless) || result.GetValue(script) != null;
        if (noWindow && result.GetValue(screenshot) != null)
        {
            stderr.WriteLine("doublefall: --screenshot needs the window; it cannot be used with --headless or --do (see --help)");
            exitCode = ExitCodes.BadArguments;
            return null;
        }

        if (bench.Request(result) != null && (replay.Record(result) ?? replay.Replay(result)) != null)
        {
            stderr.WriteLine("doublefall: --bench plays its own run; it cannot be recorded or replayed (see --help)");
            exitCode = ExitCodes.BadArguments;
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
            Headless: noWindow,
            Script: actions,
            PrintState: result.GetValue(printState),
            DevKeys: result.GetValue(devKeys),
            Record: replay.Record(result),
            Replay: replay.Replay(result),
            AdsFill: result.GetValue(ads) switch
            {
                "fill" => AdFill.Always,
                "nofill" => AdFill.Never,
                _ => null,
            },
            Bench: bench.Request(result));
    }
}
