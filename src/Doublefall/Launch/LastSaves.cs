using Doublefall.Platform.Storage;

namespace Doublefall.Launch;

/// <summary>
/// A run that ended well but whose store or statistics did not reach the disk says so and ends
/// with <see cref="ExitCodes.SaveFailed"/>: games played on in memory are not lost in silence.
/// </summary>
public static class LastSaves
{
    public static int Check(int exitCode, IPreferences store, IPreferences? stats, TextWriter stderr, string program = "doublefall")
    {
        if (exitCode != ExitCodes.Ok) return exitCode;
        string? progress = store.SaveProblem, games = stats?.SaveProblem;
        if (progress != null) stderr.WriteLine($"{program}: progress cannot be saved: {progress}");
        if (games != null) stderr.WriteLine($"{program}: statistics cannot be saved: {games}");
        return progress == null && games == null ? exitCode : ExitCodes.SaveFailed;
    }
}
