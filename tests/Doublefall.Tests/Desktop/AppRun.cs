using System.Text.Json;

namespace Doublefall.Tests.Desktop;

/// <summary>One in-process run of the app with its own data folder, its output captured.</summary>
public sealed class AppRun : IDisposable
{
    public AppRun()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "doublefall-test-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>A folder that does not exist yet: the app creates it.</summary>
    public string DataDir { get; }
    public string StorePath => Path.Combine(DataDir, "prefs.json");
    public string LogPath => Path.Combine(DataDir, "doublefall.log");

    public int ExitCode { get; private set; }
    public string Stdout { get; private set; } = "";
    public string Stderr { get; private set; } = "";

    public string[] StdoutLines => Lines(Stdout);
    public string[] StderrLines => Lines(Stderr);

    /// <summary>Runs the app with --data-dir set to this run's folder in front of the given arguments.</summary>
    public AppRun Run(params string[] args) => RunRaw(["--data-dir", DataDir, .. args]);

    public AppRun RunRaw(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        ExitCode = Program.Run(args, stdout, stderr);
        Stdout = stdout.ToString();
        Stderr = stderr.ToString();
        return this;
    }

    /// <summary>Writes a store file before the run, as an earlier session would have left it.</summary>
    public void SeedStore(string json)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(StorePath, json);
    }

    public JsonElement Store() => JsonDocument.Parse(File.ReadAllText(StorePath)).RootElement;

    public JsonElement PrintedState()
    {
        Assert.Single(StdoutLines);
        return JsonDocument.Parse(StdoutLines[0]).RootElement;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public void Dispose()
    {
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}
