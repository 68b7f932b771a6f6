using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Doublefall.Audio;

/// <summary>
/// The looping channel (the music) plays through a stream that the sound device's own thread
/// fills from the clip's samples, wrapping at their end: the loop has no gap at its restart and
/// needs no frame to feed it, so a window waiting while its picture stands still plays on.
/// </summary>
internal sealed unsafe class LoopStream : IDisposable
{
    // The device's callback takes no context: the one loop's samples and place live here.
    // The samples change only while the stream is stopped.
    private static short[] samples = [];
    private static int position;

    private readonly AudioStream stream;

    public LoopStream()
    {
        stream = Raylib.LoadAudioStream(ToneSynth.SampleRate, 16, 1);
        Raylib.SetAudioStreamCallback(stream, &Fill);
    }

    public bool IsPlaying => Raylib.IsAudioStreamPlaying(stream);

    /// <summary>Plays the samples from their start, over and over.</summary>
    public void Play(short[] loop)
    {
        Raylib.StopAudioStream(stream);
        Volatile.Write(ref samples, loop);
        Volatile.Write(ref position, 0);
        Raylib.PlayAudioStream(stream);
    }

    public void Stop() => Raylib.StopAudioStream(stream);

    public void Apply(float volume, float pitch)
    {
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.SetAudioStreamPitch(stream, pitch);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames) =>
        LoopCursor.Fill(Volatile.Read(ref samples), new Span<short>(buffer, (int)frames), ref position);

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
