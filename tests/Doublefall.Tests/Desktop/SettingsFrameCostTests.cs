/*
 * Loads a settings file holding one of the three ReduceMotion values, runs a headless game on it,
 * and counts the bytes this thread allocates over 120 frames. The count must be exactly zero.
 */
using Doublefall.Launch;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;

namespace Doublefall.Tests.Desktop;

/// <summary>The game asks every frame whether motion is reduced; asked of settings.json, that leaves nothing for the garbage collector.</summary>
public sealed class SettingsFrameCostTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-settings-cost-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("\"system\"")]
    [InlineData("true")]
    [InlineData("false")]
    public void Frames_waiting_for_a_drop_allocate_nothing_with_the_settings_file(string reduceMotion)
    {
        File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), $$"""{ "ReduceMotion": {{reduceMotion}} }""");
        var settings = SettingsFile.Load(dir);
        // The desktop answers false, so "system" resolves to false and only "true" reduces motion.
        settings.Desktop = _ => false;
        using var game = HeadlessGame.Start(settings: settings);
        Assert.Equal(reduceMotion == "true", game.Scene.ReduceMotion);
        // Lets start-up work and first-use allocations pass before the count begins; otherwise
        // they would be charged to the frames.
        game.Wait(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) game.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
