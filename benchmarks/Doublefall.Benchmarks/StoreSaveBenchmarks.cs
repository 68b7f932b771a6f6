using BenchmarkDotNet.Attributes;
using Doublefall.Platform.Storage;
using Doublefall.Tools.Bench;

namespace Doublefall.Benchmarks;

/// <summary>One save of the durable store holding what a game in progress keeps, to a temporary folder.</summary>
[MemoryDiagnoser]
public class StoreSaveBenchmarks
{
    private string folder = "";
    private JsonFilePreferences store = null!;

    [GlobalSetup]
    public void SetUp()
    {
        folder = Directory.CreateTempSubdirectory("doublefall-bench-").FullName;
        store = new JsonFilePreferences(Path.Combine(folder, "prefs.json"));
        var played = ChainBoard.Store();
        using (BenchGames.Create(played)) { } // a started game writes every key it keeps
        foreach (var (key, value) in played.Snapshot())
        {
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, value.ToString() ?? "");
        }
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(folder, recursive: true);

    /// <summary>What a turn's frame pays: the values handed to the store's writer.</summary>
    [Benchmark]
    public void Save() => store.Save();

    /// <summary>What the disk pays, on the writer's thread: the save written, flushed and swapped in.</summary>
    [Benchmark]
    public void SaveWritten()
    {
        store.Save();
        store.Flush();
    }
}
