using Doublefall.Audio;
using Xunit;

namespace Doublefall.Tests.Desktop;

/// <summary>The music's loop as the sound device's thread reads it: buffer after buffer, wrapping at the clip's end without a gap.</summary>
public sealed class LoopCursorTests
{
    private static readonly short[] Clip = [1, 2, 3, 4, 5];

    [Theory]
    [InlineData(0, 3, "1 2 3", 3)]
    [InlineData(3, 4, "4 5 1 2", 2)]
    [InlineData(4, 12, "5 1 2 3 4 5 1 2 3 4 5 1", 1)]
    [InlineData(2, 3, "3 4 5", 0)]
    [InlineData(9, 2, "1 2", 2)] // a place past the end (a shorter clip came in) starts over
    [InlineData(-1, 2, "1 2", 2)]
    public void A_buffer_takes_the_next_samples_and_wraps_at_the_end(int from, int frames, string expected, int after)
    {
        var buffer = new short[frames];
        int at = from;
        LoopCursor.Fill(Clip, buffer, ref at);
        Assert.Equal(expected, string.Join(" ", buffer));
        Assert.Equal(after, at);
    }

    [Fact]
    public void Buffers_of_any_size_join_into_the_clip_over_and_over()
    {
        var heard = new List<short>();
        int at = 0;
        foreach (int frames in new[] { 1, 7, 2, 5, 13, 4 })
        {
            var buffer = new short[frames];
            LoopCursor.Fill(Clip, buffer, ref at);
            heard.AddRange(buffer);
        }
        Assert.Equal(Enumerable.Range(0, heard.Count).Select(i => Clip[i % Clip.Length]), heard);
    }

    [Fact]
    public void An_empty_clip_is_silence()
    {
        short[] buffer = [9, 9, 9];
        int at = 0;
        LoopCursor.Fill([], buffer, ref at);
        Assert.Equal(new short[3], buffer);
    }
}
