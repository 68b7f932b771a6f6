using System.Diagnostics;
using Doublefall.Tests.Fixture;

namespace Doublefall.Tests.Desktop;

/// <summary>
/// The game's code is compiled ahead of time, but a generic method or type made over a value type
/// the images do not hold (a tuple, a struct or enum of ours, a pair of a query over a table) is
/// compiled on the spot at its first use, some 0.2 to 1 ms each, and a start pays for every one
/// it meets. Measured on the precompiled build: a query over the store's entries (pairs) put back
/// into a start added 8 compiled methods and 1.5 to 3 ms; a query over components (a class) added
/// none. This runs the precompiled program as a player starts it, headless, to its first drop, and
/// holds the part that is the game's to keep: nothing compiled that is generic over its own types.
/// </summary>
public sealed class StartCompileTests
{
    /// <summary>
    /// Met at start today and known: each one costs the start its compile. The list only shrinks;
    /// a new one fails below, to be written as a loop, a class or a non-generic call instead.
    /// </summary>
    private static readonly string[] Known =
    [
        "Doublefall.Launch.SettingsFile:Get[",
        "Doublefall.Launch.SettingsFile:Read[",
        "System.Runtime.CompilerServices.DefaultInterpolatedStringHandler:AppendFormatted[Doublefall.Platform.Ads.AdFill]",
        "[Doublefall.Platform.Mathematics.Color]",
        "[Doublefall.Platform.Mathematics.Color32",
        "[Doublefall.Game.PowerUps.PowerupControl",
        "Doublefall.Game.Scene.PointerReach+Look]",
    ];

    [Fact]
    public void A_start_to_its_first_drop_compiles_nothing_new_that_is_generic_over_the_game_s_types()
    {
        var compiled = CompiledAtStart();

        Assert.NotEmpty(compiled); // the runtime did report: some of its own code is always compiled
        var unknown = compiled.Where(GenericOverOurs).Where(m => !Known.Any(k => m.Contains(k, StringComparison.Ordinal))).ToList();
        Assert.True(unknown.Count == 0, "compiled at start, generic over the game's types:\n" + string.Join("\n", unknown));
    }

    [Theory]
    [InlineData("System.Linq.Enumerable:Select[Doublefall.Game.Board.Slot,System.__Canon](x)", true)]
    [InlineData("Doublefall.Launch.SettingsFile:Get[int](Doublefall.Platform.Storage.Setting`1[int])", true)]
    [InlineData("System.Collections.Generic.List`1[Doublefall.Platform.Timing.Routine]:Add(Doublefall.Platform.Timing.Routine)", true)]
    [InlineData("Doublefall.Platform.Input.EventSystem:MovePress(System.Numerics.Vector2,System.Numerics.Vector2)", false)]
    [InlineData("System.Linq.Enumerable:Select[System.__Canon,int](System.Collections.Generic.IEnumerable`1[Doublefall.Game.Board.Slot])", false)]
    public void A_method_counts_when_it_is_generic_and_the_game_is_in_its_instantiation(string method, bool counts) =>
        Assert.Equal(counts, GenericOverOurs(method));

    /// <summary>Generic, with the game in its type or method arguments or as the generic's own owner; the parameters do not count.</summary>
    private static bool GenericOverOurs(string method)
    {
        string name = method.Split('(')[0];
        int generic = name.IndexOf('[');
        return generic >= 0 && (name.StartsWith("Doublefall.", StringComparison.Ordinal) || name.LastIndexOf("Doublefall.", StringComparison.Ordinal) > generic);
    }

    private static List<string> CompiledAtStart()
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string app = Path.Combine(Repository.Root(), "src", "Doublefall", "bin", config, "net10.0", "doublefall.dll");
        string dir = Directory.CreateTempSubdirectory("doublefall-compile-").FullName;
        try
        {
            string report = Path.Combine(dir, "compiled.txt");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { app, "--data-dir", Path.Combine(dir, "data"), "--headless", "--do", "drop 2" }) start.ArgumentList.Add(arg);
            start.Environment["DOTNET_JitStdOutFile"] = report;
            start.Environment["DOTNET_JitDisasmSummary"] = "1";
            using var run = Process.Start(start)!;
            run.StandardOutput.ReadToEnd();
            run.StandardError.ReadToEnd();
            run.WaitForExit();
            Assert.Equal(0, run.ExitCode);
            return File.ReadAllLines(report).Select(l => l.Split("JIT compiled ", 2) is [_, var m] ? m : "").Where(m => m.Length > 0).ToList();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
