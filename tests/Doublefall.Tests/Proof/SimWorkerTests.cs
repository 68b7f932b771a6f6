/*
 * Checks how a simulation spread over worker processes ends when a worker fails or the run itself
 * is killed. Three tests call SimRunner.Run inside the test process, with real workers or with
 * shell scripts that read a game index from stdin and answer in lines on stdout. The last test
 * starts the program as a process of its own, so that it can be killed. Real workers are found
 * through /proc and the scripts need `sh`, so the tests return early on systems other than Linux.
 */
using System.Diagnostics;
using System.Text.Json;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Desktop;
using Doublefall.Tools.Sim;

namespace Doublefall.Tests.Proof;

/// <summary>
/// A run on several jobs plays in worker processes: a worker that dies fails the run naming it, a
/// broken game is reported once however many workers break, and no worker outlives its run.
/// Workers that misbehave are small shell scripts standing in for the program.
/// </summary>
public sealed class SimWorkerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder and a count
    /// of reports sees only its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "doublefall-workers-" + Guid.NewGuid().ToString("N"));

    public SimWorkerTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private SimOptions Options(int games, int jobs) => new(games, Seed: 5, "greedy", jobs, DataDir: null, FailureDir: folder);

    /// <summary>
    /// Every worker gets the same script, whatever the options. A script that must act differently
    /// per worker has to go by the index it reads.
    /// </summary>
    private static Func<SimOptions, ProcessStartInfo> Shell(string script) => _ => new ProcessStartInfo("sh") { ArgumentList = { "-c", script } };

    private static (int Exit, string[] Out, string Err) Run(SimOptions options, Func<SimOptions, ProcessStartInfo>? workers = null)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // With null for `workers` the runner starts its real worker processes.
        int exit = SimRunner.Run(options, stdout, stderr, workers);
        return (exit, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), stderr.ToString());
    }

    /// <summary>
    /// `read i` waits for a game first, so the worker ends while it owes one. The `read j` after
    /// the nonsense keeps that worker alive, so the answer is at fault and not an exit. Exit code 0
    /// fails the run as well, since the game is still owed.
    /// </summary>
    [Theory]
    [InlineData("read i; echo 'on its way out' >&2; exit 3", "ended with exit code 3 while it owed game", "on its way out")]
    [InlineData("read i; kill -KILL $$", "was killed by signal 9 while it owed game", null)]
    [InlineData("read i; echo 'game {\"nonsense\": 1}'; read j", "answered game", null)]
    [InlineData("exit 0", "ended with exit code 0 while it owed game", null)]
    public void A_worker_that_ends_or_answers_wrong_fails_the_run_naming_it(string worker, string expected, string? passedOn)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (exit, lines, err) = Run(Options(games: 6, jobs: 2), Shell(worker));

        Assert.Equal(1, exit);
        // Both workers run the same script, so either may be the first to fail.
        Assert.Matches(@"doublefall sim: worker [12] \(process \d+\) ", err);
        Assert.Contains(expected, err);
        if (passedOn != null) Assert.Contains(passedOn, err);
        // `turnsPerSecond` stands in the summary line, so its absence shows that a failed run
        // prints no summary.
        Assert.DoesNotContain(lines, l => l.Contains("\"turnsPerSecond\""));
    }

    /// <summary>Two workers each break the first game handed to them: one report, one folder, of the game that came first.</summary>
    [Fact]
    public void A_broken_game_is_reported_once_however_many_workers_break()
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = new MemoryPreferences();
        start.SetInt("CrystalCount", 31);
        start.SetString("GameField", "2,0,0");
        foreach (int index in new[] { 0, 1 })
        {
            // The index handed to a worker counts from 0, game numbers from 1, and the seed is the
            // run's 5 plus the index: index 1 is game 2 with seed 6.
            var failure = new SimFailure(index + 1, 5 + index, 7, ["cell (0,0) is wrong", "and another"], ["drop 1", "wait 3"], start);
            File.WriteAllText(Path.Combine(folder, $"broke-{index}"), SimWorker.BrokeAnswer + SimJson.FailureLine(failure) + "\n");
        }

        // `$i` stays outside the quotes so that the shell fills it in, and each worker prints the
        // file of its own index. `read j` then keeps the worker from ending, which would be a
        // failure of another kind.
        var (exit, lines, err) = Run(Options(games: 10, jobs: 2), Shell($"read i; cat '{folder}'/broke-$i; read j"));

        Assert.Equal(1, exit);
        Assert.Empty(lines);
        // Both prepared failures carry this same text, so a second report would give two matching
        // lines and fail the test.
        Assert.Single(err.Split('\n'), l => l.Contains("broke at turn 7: cell (0,0) is wrong; and another"));
        var report = Assert.Single(Directory.GetDirectories(folder, "sim-failure-game-*"));
        Assert.Contains($"reproduce with {Path.Combine(report, "reproduce.sh")}", err);
        Assert.Equal("drop 1; wait 3\n", File.ReadAllText(Path.Combine(report, "script.do")));
        var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(report, "prefs.json"))).RootElement;
        Assert.Equal(31, stored.GetProperty("CrystalCount").GetInt32());
        Assert.Equal("2,0,0", stored.GetProperty("GameField").GetString());
    }

    /// <summary>A real worker killed in the middle of a long run: the run ends at once, failed, with no summary.</summary>
    [Fact]
    public void A_worker_killed_mid_run_fails_the_run()
    {
        if (!OperatingSystem.IsLinux()) return;
        (int Exit, string[] Out, string Err) ended = (-1, [], "");
        // Run blocks until the games are over, so it gets its own thread while the test looks for
        // a worker. A million games keep it busy long enough to be interrupted. `ended` is read
        // only after Join has returned true.
        var run = new Thread(() => ended = Run(Options(games: 1_000_000, jobs: 2)));
        run.Start();
        // FirstOrDefault gives 0 when no worker is there yet, and WaitFor takes 0 as not found.
        int worker = WaitFor(() => Workers(Environment.ProcessId).FirstOrDefault(), "no worker started");
        Process.GetProcessById(worker).Kill();

        Assert.True(run.Join(TimeSpan.FromSeconds(60)), "the run went on");
        var (exit, lines, err) = ended;
        Assert.Equal(1, exit);
        Assert.Contains($"(process {worker}) was killed by signal 9 while it owed game", err);
        Assert.DoesNotContain(lines, l => l.Contains("\"turnsPerSecond\""));
        // The other worker must be gone too by the time Run has returned.
        Assert.Empty(Workers(Environment.ProcessId));
    }

    /// <summary>The run killed outright, no handler of its own run: its workers go with it.</summary>
    [Theory]
    [InlineData("KILL")]
    [InlineData("TERM")]
    public void No_worker_outlives_a_killed_run(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(Doublefall.Program).Assembly.Location, "sim", "--games", "1000000", "--jobs", "3", "--seed", "1", "--failure-dir", folder })
            start.ArgumentList.Add(a);
        using var parent = Process.Start(start)!;
        // Both pipes are drained in the background. Otherwise the parent could block on a full
        // pipe and stop playing.
        _ = parent.StandardOutput.ReadToEndAsync();
        _ = parent.StandardError.ReadToEndAsync();
        // The ids are collected before the kill. Orphaned processes get a new parent, so a later
        // search by the parent's id would miss them.
        var workers = WaitFor(() => Workers(parent.Id) is { Count: 3 } all ? all : null, "the workers did not start");

        Process.Start("kill", ["-" + signal, parent.Id.ToString()])!.WaitForExit();

        Assert.True(parent.WaitForExit(30_000), "the run went on");
        // The workers end a little after their parent, so their state is polled. The empty string
        // only means done, as any value but null ends the wait.
        WaitFor(() => workers.All(Gone) ? "" : null, "a worker outlived its run");
    }

    /// <summary>The worker processes a run started (Linux: their parent and command line read from /proc).</summary>
    private static List<int> Workers(int parent)
    {
        var found = new List<int>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The process name stands in brackets and may itself hold spaces or brackets, so
                // the split starts after the last `)`. The first field is then the state and the
                // second the parent's id.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // State Z is a process that has ended but was not yet collected, so it does not
                // count as running. Arguments in cmdline are separated by zero characters, so the
                // search matches `--worker` only as a whole argument.
                if (fields[0] != "Z" && int.Parse(fields[1]) == parent && File.ReadAllText(Path.Combine(dir, "cmdline")).Contains("\0--worker\0"))
                    found.Add(pid);
            }
            catch (IOException)
            {
                // ended while it was read
            }
        }
        return found;
    }

    /// <summary>
    /// An ended process can keep its entry in state Z until its parent collects it, so that state
    /// counts as gone too.
    /// </summary>
    private static bool Gone(int pid) => !File.Exists($"/proc/{pid}/stat") || File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ");

    /// <summary>Polls a process's state, which no manual clock drives, up to a bound.</summary>
    private static T WaitFor<T>(Func<T?> found, string otherwise)
    {
        var bound = Stopwatch.StartNew();
        while (true)
        {
            var value = found();
            // For a T of int, `T?` is a plain int and never null, so 0 has to be ruled out
            // separately.
            if (value is not null && !(value is int n && n == 0)) return value;
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(30), otherwise);
            Thread.Sleep(10);
        }
    }
}
