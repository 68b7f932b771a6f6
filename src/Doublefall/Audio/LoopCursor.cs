namespace Doublefall.Audio;

/// <summary>Where a looping clip has got to, and the copying of its next samples, wrapping at its end.</summary>
public static class LoopCursor
{
    /// <summary>Fills the buffer with the loop's samples from the place given, which moves on; an empty loop is silence.</summary>
    public static void Fill(ReadOnlySpan<short> loop, Span<short> into, ref int at)
    {
        if (loop.IsEmpty)
        {
            into.Clear();
            return;
        }
        if ((uint)at >= (uint)loop.Length) at = 0;
        while (!into.IsEmpty)
        {
            int count = Math.Min(into.Length, loop.Length - at);
            loop.Slice(at, count).CopyTo(into);
            into = into[count..];
            at += count;
            if (at == loop.Length) at = 0;
        }
    }
}
