using System.Diagnostics;

namespace Doublefall.Tests.Desktop;

/// <summary>Puts something other than a plain file where the game expects one (Linux only: pipes, devices, loops of links).</summary>
public static class HostileFile
{
    public static readonly string[] OddKinds = ["folder", "named pipe", "link to /dev/zero", "link to /dev/urandom", "loop of links", "hard link"];

    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "loop of links":
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            case "hard link":
                // A second name of a file of the player's elsewhere, which reads as a fine file.
                File.WriteAllText(path + ".other-name", "{}\n");
                using (var ln = Process.Start("ln", [path + ".other-name", path])) ln.WaitForExit();
                break;
            default: throw new ArgumentException($"no such kind: {kind}");
        }
    }

    /// <summary>Runs the reading on its own thread and fails the test, rather than hanging it, if it takes past 5 s.</summary>
    public static T Bounded<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(5)), "the read did not come back within 5 s");
        return task.Result;
    }
}
