using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Doublefall.Tools.Sim;

/// <summary>
/// A run on several jobs as worker processes of this program. Threads in one process spent much
/// of their time waiting on each other (a collection stops them all); processes each have a
/// collector of their own. Games are handed out one at a time to whichever worker is free, so
/// one long game holds back no other; their lines come back and are printed in game order. A
/// worker that ends while it owes a game, or with an error, fails the run naming it; its error
/// output is passed on.
/// </summary>
public static class SimWorkers
{
    /// <summary>How a worker is started: this program in its worker mode.</summary>
    public static ProcessStartInfo OwnProgram(SimOptions options)
    {
        var start = ThisProgram();
        foreach (var arg in new[] { "sim", "--worker", "--games", Text(options.Games), "--seed", Text(options.Seed), "--strategy", options.Strategy })
            start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>Plays the run's games on min(jobs, games) workers: the first broken game, else what went wrong with a worker, else neither.</summary>
    public static (SimFailure? Failure, string? Fault) Play(SimOptions options, SimLines lines, TextWriter stderr, Func<SimOptions, ProcessStartInfo> workerStart)
    {
        using var answers = new BlockingCollection<(Worker From, string? Answer)>();
        var workers = new List<Worker>();
        SimFailure? failure = null;
        string? fault = null;
        int next = 0;

        void Stop()
        {
            foreach (var w in workers) w.EndInput();
        }

        void HandOut(Worker w)
        {
            if (failure == null && fault == null && next < options.Games) w.Give(next++);
            else w.EndInput();
        }

        try
        {
            for (int n = 1; n <= Math.Min(options.Jobs, options.Games); n++)
                workers.Add(Worker.Start(n, workerStart(options), answers, stderr));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            fault = $"could not start worker {workers.Count + 1}: {e.Message}";
        }
        foreach (var w in workers) HandOut(w);

        for (int running = workers.Count; running > 0;)
        {
            var (from, answer) = answers.Take();
            if (answer == null)
            {
                running--;
                if (from.Ended() is not { } ending) continue; // it ended as asked, its input closed
                fault ??= ending;
                Stop();
            }
            else if (answer.StartsWith(SimWorker.GameAnswer, StringComparison.Ordinal)
                && SimJson.TryReadGameLine(answer[SimWorker.GameAnswer.Length..], out var game) && from.Owes == game.Number - 1)
            {
                lines.Add(game, answer[SimWorker.GameAnswer.Length..]);
                from.Owes = null;
                HandOut(from);
            }
            else if (answer.StartsWith(SimWorker.BrokeAnswer, StringComparison.Ordinal)
                && SimJson.ReadFailureLine(answer[SimWorker.BrokeAnswer.Length..]) is { } broke && from.Owes == broke.Game - 1)
            {
                from.Owes = null;
                failure ??= broke;
                Stop();
            }
            else
            {
                fault ??= $"{from.Name} answered {from.OwedGame} with: {Shortened(answer)}";
                Stop();
            }
        }
        return (failure, fault);
    }

    /// <summary>
    /// This program again: the executable itself, or the .NET host with this program's assembly
    /// when started as `dotnet doublefall.dll` or when running inside another program (the tests).
    /// </summary>
    private static ProcessStartInfo ThisProgram()
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        bool host = Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        var own = typeof(SimWorkers).Assembly;
        if (!host && Assembly.GetEntryAssembly() == own) return new ProcessStartInfo(exe);
        var start = new ProcessStartInfo(host ? exe : "dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, own.GetName().Name + ".dll"));
        return start;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Shortened(string text) => text.Length <= 200 ? text : text[..200] + "...";

    /// <summary>One worker process: the game it owes, its input, its answers posted to the run.</summary>
    private sealed class Worker
    {
        private readonly Process process;
        private bool inputEnded;

        private Worker(int number, Process process)
        {
            Name = $"worker {number}";
            this.process = process;
        }

        public string Name { get; private set; }

        /// <summary>The index of the game handed to it and not yet answered.</summary>
        public int? Owes { get; set; }

        public string OwedGame => Owes is int index ? $"game {index + 1}" : "no game";

        public static Worker Start(int number, ProcessStartInfo start, BlockingCollection<(Worker, string?)> answers, TextWriter stderr)
        {
            start.UseShellExecute = false;
            start.RedirectStandardInput = start.RedirectStandardOutput = start.RedirectStandardError = true;
            var process = new Process { StartInfo = start };
            var worker = new Worker(number, process);
            process.OutputDataReceived += (_, e) => answers.Add((worker, e.Data));
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (stderr) stderr.WriteLine(e.Data);
            };
            process.Start();
            worker.Name = $"worker {number} (process {process.Id})";
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return worker;
        }

        public void Give(int index)
        {
            Owes = index;
            try
            {
                process.StandardInput.WriteLine(index.ToString(CultureInfo.InvariantCulture));
            }
            catch (IOException)
            {
                // It has gone already: the end of its answers says how.
                inputEnded = true;
            }
        }

        /// <summary>No more games for it: it ends once its game in play is answered.</summary>
        public void EndInput()
        {
            if (inputEnded) return;
            inputEnded = true;
            try
            {
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // gone already
            }
        }

        /// <summary>Called at the end of its answers: what went wrong, or null for a worker that ended as asked.</summary>
        public string? Ended()
        {
            process.WaitForExit();
            inputEnded = true;
            int code = process.ExitCode;
            process.Dispose();
            if (code == 0 && Owes == null) return null;
            string how = !OperatingSystem.IsWindows() && code > 128 ? $"was killed by signal {code - 128}" : $"ended with exit code {code}";
            return $"{Name} {how} while it owed {OwedGame}";
        }
    }
}
