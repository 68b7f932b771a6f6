using System.Globalization;
using Doublefall.Launch;
using Doublefall.Platform.Storage;

namespace Doublefall.Tools.Sim;

/// <summary>
/// One worker process of a run on several jobs: reads the index of a game to play from its input,
/// one a line, plays it and answers with the game's line or, for a broken game, the whole failure.
/// The end of its input ends it; on Linux it also dies with the run that started it.
/// </summary>
public static class SimWorker
{
    public const string GameAnswer = "game ", BrokeAnswer = "broke ";

    public static int Serve(SimOptions options, TextReader input, TextWriter output, TextWriter stderr)
    {
        ParentDeath.EndWithParent();
        using var reload = new StoreReload();
        while (input.ReadLine() is { } asked)
        {
            if (!int.TryParse(asked, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= options.Games)
            {
                stderr.WriteLine($"doublefall sim worker: '{asked}' is no game of this run");
                return ExitCodes.BadArguments;
            }
            var (result, broke) = SimGame.Play(index + 1, unchecked(options.Seed + index), options.Strategy, new MemoryPreferences(), reload);
            output.WriteLine(broke == null ? GameAnswer + SimJson.GameLine(result!) : BrokeAnswer + SimJson.FailureLine(broke));
            output.Flush();
        }
        return ExitCodes.Ok;
    }
}
