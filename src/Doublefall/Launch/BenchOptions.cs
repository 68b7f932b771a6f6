/*
 * Declares the window benchmark's command-line options and turns their parsed values into one
 * request. AddTo has to run before the root command parses, since it registers the options and the
 * validator that refuses bad combinations. Request then reads the same option objects from the
 * parse result. The frame count's option comes from the caller, and the other options are refused
 * without it.
 */
using System.CommandLine;
using Doublefall.Tools.Bench;

namespace Doublefall.Launch;

/// <summary>The window benchmark's options: --bench N, perhaps with --bench-idle, --bench-saves and --bench-size. The plain raylib floor is a program of its own (benchmarks/Doublefall.MinimalWindow).</summary>
public sealed class BenchOptions(Option<int?> frames)
{
    public const string FramesDescription =
        "Draw N frames as fast as the window can (no vsync, no frame cap) while a scripted game plays chains, then print the frame figures";

    private readonly Option<bool> idle = new("--bench-idle") { Description = "With --bench: the game waits for a drop instead of playing" };

    private readonly Option<bool> saves = new("--bench-saves")
    {
        Description = "With --bench: the game saves after every turn to a store file of its own in the data folder, as a player's game saves (the player's store is not touched)",
    };

    // A text option, parsed here: an option of a value type of our own would cost every start a compile of the parser's generics.
    private readonly Option<string> size = new("--bench-size")
    {
        HelpName = "WxH",
        Description = "With --bench: the window's size in pixels (default 540x960); the same canvas is letterboxed into it",
    };

    public void AddTo(RootCommand root)
    {
        root.Options.Add(frames);
        root.Options.Add(idle);
        root.Options.Add(saves);
        root.Options.Add(size);
        root.Validators.Add(result =>
        {
            // Tests that the option is present, not its value, so a number that cannot be read
            // does not also bring the "needs --bench N" errors.
            bool benching = result.GetResult(frames) != null;
            if (!benching && result.GetValue(idle))
                result.AddError("--bench-idle needs --bench N");
            if (!benching && result.GetValue(saves))
                result.AddError("--bench-saves needs --bench N");
            // Format comes before pairing, so "--bench-size abc" without --bench gives one size
            // error, not two.
            if (result.GetValue(size) is { } text && !BenchWindowSize.TryParse(text, out _))
                result.AddError($"--bench-size takes a width and a height from 1 to {BenchWindowSize.MaxSide}, as 1080x1920, not '{text}'");
            else if (!benching && result.GetResult(size) != null)
                result.AddError("--bench-size needs --bench N");
            // Looked up by name because this class does not hold these options; the names and
            // value types must match their declarations.
            if (benching && (result.GetValue<bool>("--headless") || result.GetValue<string>("--do") != null))
                result.AddError("--bench needs the window; it cannot be used with --headless or --do");
        });
    }

    /// <summary>
    /// Null without a frame count. A missing size fails TryParse and takes the default.
    /// </summary>
    public BenchRequest? Request(ParseResult result) => result.GetValue(frames) is int n
        ? new BenchRequest(n, result.GetValue(idle) ? BenchScene.Idle : BenchScene.Playing,
            BenchWindowSize.TryParse(result.GetValue(size), out var asked) ? asked : BenchWindowSize.Default, Saves: result.GetValue(saves))
        : null;
}
