using System.CommandLine;

namespace Doublefall.Launch;

/// <summary>The options that record a run and play one back, and the ways they cannot be combined.</summary>
public sealed class ReplayCommandLine
{
    private readonly Option<string> record = PathOption.Create("--record", "FILE",
        "Write the seed, the store at the start and every input with its frame to FILE (window or headless)");
    private readonly Option<string> replay = PathOption.Create("--replay", "FILE",
        "Play a recorded run again on a copy of its store (the data folder's store is left alone); in the window at real speed");

    public ReplayCommandLine(RootCommand root, Option<string> script)
    {
        root.Options.Add(record);
        root.Options.Add(replay);
        // Only whether the options were given: a value already in error must not be read here.
        root.Validators.Add(result =>
        {
            if (!PathOption.Given(result, replay)) return;
            if (PathOption.Given(result, script)) result.AddError("--replay plays its recording; it cannot take a --do script");
            else if (PathOption.Given(result, record)) result.AddError("--replay cannot be recorded again; use --record on the original run");
        });
    }

    /// <summary>Both take a value, so neither may be given twice.</summary>
    public IEnumerable<Option> Options => [record, replay];

    public string? Record(ParseResult result) => result.GetValue(record);

    public string? Replay(ParseResult result) => result.GetValue(replay);
}
