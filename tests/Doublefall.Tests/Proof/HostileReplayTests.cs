using System.Diagnostics;
using System.Text;
using Doublefall.Tests.Desktop;
using Doublefall.Tools.Replay;

namespace Doublefall.Tests.Proof;

/// <summary>Recordings no game writes: each is refused before the game starts, with one line naming its line, or plays as far as it is whole.</summary>
public sealed class HostileReplayTests : IDisposable
{
    private const string Header = """{"version":1,"seed":1,"devKeys":false,"adFill":1,"adLoadDelay":2,"store":{"CrystalCount":40}}""";
    private const string Step = """{"frame":0,"step":0.016}""";

    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-hostile-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, "run.rec");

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
    [InlineData("""HEADER:{->[|STEP""", "line 1: not one JSON object")]
    // ~ stands for a byte that is no UTF-8 (0xFF): in a value, in a name, in the store
    [InlineData("""{"frame":0,"key":"~"}|STEP""", "line 2: not UTF-8 text")]
    [InlineData("""{"frame":0,"~":1}|STEP""", "line 2: not UTF-8 text")]
    [InlineData("""HEADER:"CrystalCount":40->"GameField":"~"|STEP""", "line 1: not UTF-8 text")]
    public void A_bad_recording_is_refused_before_the_game_starts_naming_its_line(string body, string expected)
    {
        string header = Header;
        var lines = body.Split('|', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (lines.Count > 0 && lines[0].StartsWith("HEADER:"))
        {
            var edit = lines[0]["HEADER:".Length..].Split("->");
            Assert.Contains(edit[0], header);
            header = header.Replace(edit[0], edit[1]);
            lines.RemoveAt(0);
        }
        string text = string.Join('\n', [header, .. lines.Select(l => l == "STEP" ? Step : l)]) + "\n";
        File.WriteAllBytes(FilePath, Encoding.UTF8.GetBytes(text).Select(b => b == (byte)'~' ? (byte)0xFF : b).ToArray());

        using var run = HostileFile.Bounded(() => Replay("--print-state"));

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Stdout); // refused before the game started
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith($"doublefall: the replay '{FilePath}' is not a recording Doublefall can play: ", line);
        foreach (var part in expected.Split(" ... ")) Assert.Contains(part, line);
        Assert.DoesNotContain("Exception", line);
    }

    [Fact]
    public void A_last_line_cut_short_by_a_kill_is_left_out_and_the_whole_frames_play()
    {
        File.WriteAllText(FilePath, $"{Header}\n{Step}\n{{\"frame\":1,\"step\":0.0");

        using var run = Replay("--print-state");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(40, run.PrintedState().GetProperty("store").GetProperty("CrystalCount").GetInt32());
    }

    [Fact]
    public void A_recording_past_the_size_cap_is_refused_without_reading_it_whole()
    {
        using (var stream = File.Create(FilePath))
        {
            stream.Write(Encoding.UTF8.GetBytes(Header + "\n"));
            stream.SetLength(ReplayReader.MaxBytes + 1L);
        }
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
        Assert.Contains($"cannot read the replay '{FilePath}': it is ", Assert.Single(run.StderrLines));
    }

    [Fact]
    public void A_missing_recording_is_named()
    {
        using var run = Replay();
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"the replay '{FilePath}' does not exist", Assert.Single(run.StderrLines));
    }
}
