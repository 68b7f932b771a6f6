using System.Runtime.InteropServices;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Files;
using Doublefall.Platform.Storage;
using Doublefall.Rendering;
using Doublefall.Tools.Replay;

namespace Doublefall.Tests.Desktop;

/// <summary>
/// A path flipped between a plain file and a named pipe while the game opens it: a kind looked at
/// before the open can be the other by the open, so only an open that never waits, checked on the
/// open file, keeps every start from hanging. A racing thread flips the path a bounded number of times.
/// </summary>
public sealed partial class KindSwapTests : IDisposable
{
    private const int Flips = 300;
    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-kind-swap-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string> Files => new() { "store", "settings", "replay", "record", "record's target", "log", "lock", "font", "desktop's settings" };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_path_flipped_between_a_file_and_a_pipe_never_hangs_an_open(string file)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(dir, file == "lock" ? DataDirectoryLock.FileName : file == "settings" ? SettingsFile.FileName : file);
        var open = Opener(file, path);
        bool done = false;
        Exception? failed = null;
        var flipper = new Thread(() =>
        {
            try
            {
                Flip(path);
            }
            catch (Exception e)
            {
                failed = e;
            }
            Volatile.Write(ref done, true);
        });
        flipper.Start();
        int opened = 0;
        try
        {
            HostileFile.Bounded(() =>
            {
                while (!Volatile.Read(ref done))
                {
                    open();
                    opened++;
                }
                return opened;
            });
        }
        finally
        {
            Assert.True(flipper.Join(TimeSpan.FromSeconds(10)), "the flipping did not end");
        }
        Assert.Null(failed);
        Assert.True(opened > 10, $"{opened} opens while the path flipped");
    }

    /// <summary>One open of the file as the game opens it; a refusal is an answer too, only a wait is not.</summary>
    private Action Opener(string file, string path) => file switch
    {
        "store" => () => GuardedFile.Read(path),
        "settings" => () => SettingsRead.From(path),
        "replay" => () => Refused<ReplayException>(() => ReplayReader.Read(path)),
        "record" => () => Refused<IOException>(() => new InputRecorder(path, 1, false, new MemoryPreferences(), new SimulatedAdOptions()).Dispose()),
        "record's target" => () => RecordingTarget.Problem(path, dir),
        "desktop's settings" => () => DesktopMotion.GtkAnimations(path),
        "log" => () => new FileLogSink(path, TextWriter.Null).Dispose(),
        "lock" => () => DataDirectoryLock.TakeOrRefuse(dir, out _)?.Dispose(),
        _ => () => FontFile.Read(path)?.Dispose(),
    };

    /// <summary>Runs the open; its refusal, by the exception the game turns into one line, counts as an answer.</summary>
    private static void Refused<T>(Action open) where T : Exception
    {
        try
        {
            open();
        }
        catch (T)
        {
            // refused before the game starts
        }
    }

    /// <summary>A plain file, then a named pipe, each renamed into the path's place, so the path is never missing for long.</summary>
    private static void Flip(string path)
    {
        string plain = path + ".plain", pipe = path + ".pipe";
        for (int i = 0; i < Flips; i++)
        {
            File.WriteAllText(plain, "{}\n");
            File.Move(plain, path, overwrite: true);
            Thread.Yield();
            File.Delete(pipe);
            if (MakeFifo(pipe, 0b110_000_000) != 0) throw new IOException("mkfifo failed");
            File.Move(pipe, path, overwrite: true);
            Thread.Yield();
        }
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);
}
