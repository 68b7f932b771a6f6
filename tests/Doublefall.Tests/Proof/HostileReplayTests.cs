/*
 * Writes damaged, oversized or odd recordings to a temporary path and checks how the replay path
 * answers them. Most tests go through Replay, which runs the app on that path, and then look at
 * the exit code and stderr. One test skips the app and drives ReplayFile and ReplayPlayer
 * directly, because it must change the file between the check and the play. Another starts the app
 * as a separate process, so that the memory measured is the replay's own and not the test
 * runner's. The large table builds its recordings from the Header and Step texts, so the wording
 * of those two constants is part of the test data.
 */
using System.Diagnostics;
using System.Text;
using Doublefall.Tests.Desktop;
using Doublefall.Tools.Replay;

namespace Doublefall.Tests.Proof;

/// <summary>Recordings no game writes: each is refused before the game starts, with one line naming its line, or plays as far as it is whole.</summary>
public sealed class HostileReplayTests : IDisposable
{
    /// <summary>
    /// The table's edits and the 64 MiB test find their place in this by exact text, spacing
    /// included, so a reworded field needs the matching rows changed too. The 40 crystals are also
    /// what the cut-short recording is expected to end with.
    /// </summary>
    private const string Header = """{"version":1,"seed":1,"devKeys":false,"adFill":1,"adLoadDelay":2,"store":{"CrystalCount":40}}""";
    /// <summary>
    /// It belongs to frame 0, so it fits only once in a playable recording. Rows that repeat it
    /// expect an error on an earlier line, and the reader is not expected to get as far as the
    /// second one.
    /// </summary>
    private const string Step = """{"frame":0,"step":0.016}""";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder or the recording in it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-hostile-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, "run.rec");

    /// <summary>
    /// The caller owns the AppRun that comes back and disposes it with a using, after reading its
    /// exit code and output.
    /// </summary>
    private AppRun Replay(params string[] extra)
    {
        var run = new AppRun();
        run.Run(["--replay", FilePath, "--headless", .. extra]);
        return run;
    }

    [Theory]
    // the lines after the header (HEADER stands for it, where it is mutated); what the one line on stderr says
    [InlineData("", "it holds no frame to play")]
    [InlineData("""{"frame":0,"press":[379]}|STEP""", "line 2: press [379] is not a point of two numbers")]
    [InlineData("""{"frame":0,"press":[]}|STEP""", "line 2: press [] is not a point of two numbers")]
    [InlineData("""{"frame":0,"move":[1,2,3]}|STEP""", "line 2: move [1,2,3] is not a point")]
    [InlineData("""{"frame":0,"move":["1",2]}|STEP""", "line 2: move's x \"1\" is not a number")]
    [InlineData("""{"frame":0,"release":[5,1e39]}|STEP""", "line 2: release's y 1e39 is not a number")]
    [InlineData("""{"frame":0,"press":[-20000,5]}|STEP""", "line 2: press's x -20000 is not a number from -10000 to 11080")]
    [InlineData("""{"frame":0,"step":1000}""", "line 2: step 1000 is not a number from 0 to 1")]
    [InlineData("""{"frame":0,"step":3e38}""", "line 2: step 3e38 is not a number from 0 to 1")]
    [InlineData("""{"frame":0,"step":-0.5}""", "line 2: step -0.5 is not a number from 0 to 1")]
    [InlineData("""{"frame":0,"step":"0.1"}""", "line 2: step \"0.1\" is not a number")]
    [InlineData("""STEP|{"frame":5,"step":0.016}""", "line 3: frame 5 where frame 1 was due")]
    [InlineData("""{"frame":-1,"step":0.016}""", "line 2: frame -1 is not a whole number")]
    [InlineData("""{"step":0.016}""", "line 2: \"frame\" is missing")]
    [InlineData("""{"frame":0,"key":"Bogus"}|STEP""", "line 2: key \"Bogus\" is not one of Space, A, Left")]
    [InlineData("""{"frame":0,"key":"3"}|STEP""", "line 2: key \"3\" is not one of")]
    [InlineData("""{"frame":0,"ad":"later"}|STEP""", "line 2: ad \"later\" is neither")]
    [InlineData("""{"frame":0,"pause":1}|STEP""", "line 2: pause 1 is neither true nor false")]
    [InlineData("""{"frame":0,"jump":1}|STEP""", "line 2: \"jump\" is not a kind of entry")]
    [InlineData("""{"frame":0,"step":0.016,"key":"A"}""", "line 2: a line holds \"frame\" and one of")]
    [InlineData("""{"frame":0,"step":0.016,"step":0.5}""", "line 2: not one JSON object")]
    [InlineData("""[1,2]|STEP""", "line 2: not one JSON object")]
    [InlineData("""STEP|not json|STEP""", "line 3: not one JSON object")]
    [InlineData("""HEADER:"seed":1,->"seed":1.5,|STEP""", "line 1: seed 1.5 is not a whole number")]
    [InlineData("""HEADER:"version":1,->"version":2,|STEP""", "line 1: version 2 is not one this game plays")]
    [InlineData("""HEADER:"adFill":1,->"adFill":7,|STEP""", "line 1: adFill 7 is not a number from 0 to 1")]
    [InlineData("""HEADER:"adLoadDelay":2,->"adLoadDelay":1e9,|STEP""", "line 1: adLoadDelay 1e9 is not a number from 0 to 60")]
    [InlineData("""HEADER:"devKeys":false,->|STEP""", "line 1: \"devKeys\" is missing")]
    [InlineData("""HEADER:"CrystalCount":40->"CrystalCount":[40]|STEP""", "line 1: the store's \"CrystalCount\" is neither")]
    [InlineData("""HEADER:"store"->"shop":1,"store"|STEP""", "line 1: \"shop\" is not a field of the header")]
    [InlineData("""HEADER:"store"->"keys":[1],"store"|STEP""", "line 1: keys is not an object")]
    [InlineData("""HEADER:"store"->"keys":{"Hammer":7},"store"|STEP""", "line 1: the keys' \"Hammer\" is not a key's name")]
    [InlineData("""HEADER:"store"->"keys":{"Hammer":"j","Hammer":"k"},"store"|STEP""", "line 1: not one JSON object (the keys' \"Hammer\" is given twice)")]
    [InlineData("""HEADER:{->[|STEP""", "line 1: not one JSON object")]
    // ~ stands for a byte that is no UTF-8 (0xFF): in a value, in a name, in the store
    [InlineData("""{"frame":0,"key":"~"}|STEP""", "line 2: not UTF-8 text")]
    [InlineData("""{"frame":0,"~":1}|STEP""", "line 2: not UTF-8 text")]
    [InlineData("""HEADER:"CrystalCount":40->"GameField":"~"|STEP""", "line 1: not UTF-8 text")]
    // escapes that make no character (a lone surrogate) or that JSON does not know, anywhere in a line
    [InlineData("""{"frame":0,"key":"\ud800"}|STEP""", "line 2: \"key\" is no text")]
    [InlineData("""{"frame":0,"pad":"A\udc00"}|STEP""", "line 2: \"pad\" is no text")]
    [InlineData("""{"frame":0,"\ud800":1}|STEP""", "line 2: a name is no text")]
    [InlineData("""{"frame":0,"step":0.016,"x\udfff":1}""", "line 2: a name is no text")]
    [InlineData("""{"frame":0,"move":["\ud800",1]}|STEP""", "line 2: \"move\" is no text")]
    [InlineData("""{"frame":0,"key":"\q"}|STEP""", "line 2: not one JSON object")]
    [InlineData("""{"frame":0,"key":"\u12"}|STEP""", "line 2: not one JSON object")]
    [InlineData("""HEADER:"CrystalCount":40->"\ud800":40|STEP""", "line 1: a name in the store is no text")]
    [InlineData("""HEADER:"CrystalCount":40->"GameField":"0,\ud800"|STEP""", "line 1: the store's \"GameField\" is no text")]
    [InlineData("""HEADER:"seed":1,->"se\ud800ed":1,|STEP""", "line 1: a field's name is no text")]
    [InlineData("""HEADER:"CrystalCount":40->"GameField":"\q"|STEP""", "line 1: not one JSON object")]
    [InlineData("""HEADER:"CrystalCount":40->"Game\x46ield":"0"|STEP""", "line 1: not one JSON object")]
    // orders and sizes the game cannot play
    [InlineData("""{"frame":0,"pause":true}|STEP""", "line 2: a pause before the first frame's step")]
    [InlineData("""{"frame":0,"move":[1,1]}|{"frame":0,"pause":true}|STEP|STEP""", "line 3: a pause before the first frame's step")]
    [InlineData("""STEP|MANY""", "line 10003: more than 10000 inputs in frame 1")]
    [InlineData("""LONG|STEP""", "line 2: it is longer than 4096 bytes")]
    [InlineData("""HEADER:"seed":1,->"seed":1,"seed":2,|STEP""", "line 1: not one JSON object (\"seed\" is given twice)")]
    [InlineData("""HEADER:"store":{->"store":{KEYS|STEP""", "line 1: the store brings the keys of the store and the statistics past 104857")]
    [InlineData("""HEADER:"store":{->"stats":{HALF"s":1},"store":{HALF|STEP""", "line 1: the store brings the keys of the store and the statistics past 104857")]
    public void A_bad_recording_is_refused_before_the_game_starts_naming_its_line(string body, string expected)
    {
        string header = Header;
        // An empty body gives no lines here, which leaves a recording of the header alone.
        var lines = body.Split('|', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (lines.Count > 0 && lines[0].StartsWith("HEADER:"))
        {
            // What stands before "->" is the text to find and what follows is its replacement.
            // With nothing after the arrow the text is removed, as the row that drops "devKeys"
            // does.
            var edit = lines[0]["HEADER:".Length..].Split("->");
            // An edit that finds nothing would leave the header good, and the row would then fail
            // far from its cause.
            Assert.Contains(edit[0], header);
            // Replace changes each match, so the row that turns { into [ alters the store's brace
            // as well as the header's first one.
            header = header.Replace(edit[0], edit[1]);
            lines.RemoveAt(0);
        }
        // Done after the edit, since it is the edit that brings KEYS or HALF into the header. Each
        // generated key ends in a comma, so the header's own "CrystalCount" can follow and the
        // JSON stays well formed.
        header = header.Replace("KEYS", string.Concat(Enumerable.Range(0, ReplayReader.MaxStoreKeys + 1).Select(i => $"\"k{i}\":1,")));
        // The store and the statistics each get just over half the limit, so neither is past it
        // alone and only their sum is. With a limit of 100, each would get 51 keys, 102 together,
        // before the one further key each side holds.
        header = header.Replace("HALF", string.Concat(Enumerable.Range(0, ReplayReader.MaxStoreKeys / 2 + 1).Select(i => $"\"h{i}\":1,")));
        // The last line gets its newline too: without it, a bad last line could pass for one cut
        // short, which is left out and not refused.
        string text = string.Join('\n', [header, .. lines.Select(Expanded)]) + "\n";
        // The byte is put in after encoding because no C# character encodes to a lone 0xFF in
        // UTF-8; U+00FF, for one, becomes two bytes.
        File.WriteAllBytes(FilePath, Encoding.UTF8.GetBytes(text).Select(b => b == (byte)'~' ? (byte)0xFF : b).ToArray());

        using var run = HostileFile.Bounded(() => Replay("--print-state"));

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Stdout); // refused before the game started
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith($"doublefall: the replay '{FilePath}' is not a recording Doublefall can play: ", line);
        foreach (var part in expected.Split(" ... ")) Assert.Contains(part, line);
        Assert.DoesNotContain("Exception", line);
    }

    /// <summary>The table's short names for lines too many or too long to write out.</summary>
    private static string Expanded(string line) => line switch
    {
        "STEP" => Step,
        "MANY" => string.Join('\n', Enumerable.Repeat("""{"frame":1,"move":[1,1]}""", ReplayReader.MaxInputsPerFrame + 1)),
        "LONG" => """{"frame":0,"move":[1,1]""" + new string(' ', ReplayReader.MaxLineBytes) + "}",
        _ => line,
    };

    /// <summary>Checked whole, then read again as it plays: a line spoilt in between ends the replay there with one line, exit 2, no trace.</summary>
    [Fact]
    public void A_recording_written_to_while_it_plays_stops_there_naming_the_line()
    {
        var good = Encoding.UTF8.GetBytes($"{Header}\n{Step}\n{{\"frame\":1,\"key\":\"Left\"}}\n{{\"frame\":1,\"step\":0.016}}\n");
        File.WriteAllBytes(FilePath, good);
        using var replay = ReplayFile.Read(FilePath);
        // FileMode.Open keeps the content, so the write below replaces bytes in place and the
        // length stays as it was when checked.
        using (var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Write))
        {
            stream.Position = good.Length - 5;
            stream.Write("XXX"u8);
        }

        var player = new ReplayPlayer(replay);
        using var session = Doublefall.Game.Scene.GameSession.Create(Doublefall.Launch.GameApp.Services(replay.Store,
            new Doublefall.Platform.Audio.SilentAudioBackend(), new Doublefall.Platform.Ads.OfflineAdSdk(), replay.Seed), new Doublefall.Game.Scene.GameOptions());
        int frames = 0;
        while (player.PlayFrame(session) != null) frames++;

        Assert.Equal(1, frames);
        Assert.StartsWith($"the replay '{FilePath}' changed while it played: line 4: not one JSON object", player.Problem);
    }

    /// <summary>
    /// A recording of 64 MiB, the most a replay reads, is checked and played a line at a time: its
    /// peak memory stays that of a short one. Run as a process of its own, whose peak the system keeps.
    /// </summary>
    [Theory]
    [InlineData("empty lines", 0)]
    [InlineData("one header line past the cap", 2)]
    public void A_recording_of_64_MiB_is_played_or_refused_within_100_MB(string kind, int exitCode)
    {
        // The peak is read from /proc, so on other systems the test returns without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        using (var stream = File.Create(FilePath))
        {
            // The first kind is a playable frame followed by newlines only. The second opens a
            // string in the store and never closes it, so the whole file is one header line
            // without an end.
            if (kind == "empty lines") stream.Write(Encoding.UTF8.GetBytes($"{Header}\n{Step}\n"));
            else stream.Write(Encoding.UTF8.GetBytes(Header.Replace("{\"CrystalCount\":40}", "{\"GameField\":\"")));
            // Filling by 1 MiB blocks, the loop stops before a block would pass MaxBytes. The file
            // ends less than one block under the cap and is not refused for its size.
            var filler = new byte[1 << 20];
            Array.Fill(filler, kind == "empty lines" ? (byte)'\n' : (byte)'0');
            while (stream.Length + filler.Length <= ReplayReader.MaxBytes) stream.Write(filler);
        }

        var (exit, peakKiB) = PeakOfOwnProcess("--data-dir", Path.Combine(dir, "data"), "--replay", FilePath, "--headless");

        Assert.Equal(exitCode, exit);
        // The lower bound of 1 fails a run whose status was never read, where the peak is still 0.
        // The upper bound leaves no room for the whole file as a string: 64 MiB of ASCII takes 128
        // MiB in UTF-16.
        Assert.InRange(peakKiB, 1, 100 * 1024);
    }

    /// <summary>The app's own program in a process of its own, its exit code and its peak resident memory as the system counted it last.</summary>
    private static (int ExitCode, long PeakKiB) PeakOfOwnProcess(params string[] args)
    {
        // The program running the tests is started again with the app's assembly as its first
        // argument, which works where that program is the dotnet host.
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(Doublefall.Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the loop waits. Otherwise a child that filled one would
        // block on it and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        long peak = 0;
        var status = $"/proc/{process.Id}/status";
        var bound = Stopwatch.StartNew();
        // The status file goes away with the process, so it is read about every 10 ms while the
        // process lives. The figure is a high-water mark, so the last reading stands for the run
        // up to then.
        while (!process.WaitForExit(10))
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(120), "the replay did not end");
            try
            {
                // A line such as "VmHWM:    51200 kB" splits on its spaces so that item 1 is
                // 51200, a size in KiB.
                foreach (var line in File.ReadLines(status))
                    if (line.StartsWith("VmHWM:")) peak = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            }
            catch (IOException)
            {
                // it ended between the wait and the look
            }
        }
        return (process.ExitCode, peak);
    }

    [Fact]
    public void A_last_line_cut_short_by_a_kill_is_left_out_and_the_whole_frames_play()
    {
        // The last line lacks its closing brace and its newline, as a write stopped midway would
        // leave it. Frame 0 is the only whole frame.
        File.WriteAllText(FilePath, $"{Header}\n{Step}\n{{\"frame\":1,\"step\":0.0");

        using var run = Replay("--print-state");

        Assert.Equal(0, run.ExitCode);
        // The 40 comes from the recording's header, so the printed state is that of the replayed
        // game.
        Assert.Equal(40, run.PrintedState().GetProperty("store").GetProperty("CrystalCount").GetInt32());
    }

    [Fact]
    public void A_recording_past_the_size_cap_is_refused_without_reading_it_whole()
    {
        using (var stream = File.Create(FilePath))
        {
            stream.Write(Encoding.UTF8.GetBytes(Header + "\n"));
            // The length is set to one byte past the cap without writing the content. The header
            // is good, so the size is what the refusal must rest on.
            stream.SetLength(ReplayReader.MaxBytes + 1L);
        }
        // Started after the file is made, so only the app's run counts towards the five seconds.
        var start = Stopwatch.StartNew();

        using var run = Replay();

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("larger than 64 MiB", Assert.Single(run.StderrLines));
        Assert.True(start.Elapsed < TimeSpan.FromSeconds(5), $"took {start.Elapsed}");
    }

    public static TheoryData<string> OddKinds => new(HostileFile.OddKinds);

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void A_recording_that_is_no_plain_file_is_refused_at_once(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        HostileFile.Make(FilePath, kind);

        using var run = HostileFile.Bounded(() => Replay());

        Assert.Equal(2, run.ExitCode);
        // The text stops after "it is " so that one check serves each kind; what follows names the
        // kind of file.
        Assert.Contains($"cannot read the replay '{FilePath}': it is ", Assert.Single(run.StderrLines));
    }

    [Fact]
    public void A_missing_recording_is_named()
    {
        // Nothing was written to FilePath, but its folder exists, so the file alone is missing.
        using var run = Replay();
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"the replay '{FilePath}' does not exist", Assert.Single(run.StderrLines));
    }
}
