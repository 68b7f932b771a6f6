using Doublefall.Launch;
using Doublefall.Platform.Storage;

namespace Doublefall.Tools.Sim;

/// <summary>
/// Leaves what reproduces a broken game: the store it started from, the driver script of its
/// moves, and a shell script that plays them on a copy of the store with the game's seed.
/// </summary>
public static class FailureReport
{
    /// <summary>Writes the folder and returns the path of its shell script.</summary>
    public static string Write(SimFailure failure, string failureDir)
    {
        var dir = Path.Combine(Path.GetFullPath(failureDir), $"sim-failure-game-{failure.Game}");
        Directory.CreateDirectory(dir);
        var store = new JsonFilePreferences(Path.Combine(dir, DataDirectory.StoreFileName));
        store.DeleteAll();
        foreach (var (key, value) in failure.StartStore.Snapshot())
        {
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
        }
        store.Save();
        store.Flush();
        string script = string.Join("; ", failure.Script);
        WriteAfresh(Path.Combine(dir, "script.do"), script + "\n");
        var shell = Path.Combine(dir, "reproduce.sh");
        WriteAfresh(shell, $$"""
            #!/bin/sh
            # Game {{failure.Game}} (seed {{failure.Seed}}) broke at turn {{failure.Turn}}:
            # {{string.Join("\n# ", failure.Broken)}}
            # Plays its moves on a copy of the store it started from; set DOUBLEFALL to the executable.
            data="$(mktemp -d)"
            cp "$(dirname "$0")/{{DataDirectory.StoreFileName}}" "$data/"
            exec "${DOUBLEFALL:-doublefall}" --data-dir "$data" --seed {{failure.Seed}} --ads fill --do "{{script}}" --print-state

            """ + "\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(shell, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return shell;
    }

    /// <summary>A file of the report's own, made afresh: whatever is at its name goes first, so a pipe or a link put there is never opened.</summary>
    private static void WriteAfresh(string path, string text)
    {
        File.Delete(path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
    }
}
