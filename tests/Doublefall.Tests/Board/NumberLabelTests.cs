/*
 * Checks the label of a tile number, the style table entry picked for it and the exponent of a
 * power of two, calling TileStyleController directly without a scene. Label and exponent tests
 * share one controller that is given no style table, while the index and colour tests each make
 * their own with a table of chosen length from Table.
 */
using Doublefall.Game.Board;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.UI;

namespace Doublefall.Tests.Board;

/// <summary>Labels, style indices and powers: pure functions of the number and the table length.</summary>
public class NumberLabelTests
{
    private static readonly TileStyleController Controller = new();

    /// <summary>
    /// Above 8192 the number is divided by the largest fitting power of 1024 and the remainder
    /// dropped: 8193 / 1024 gives 8K and 1048575 / 1024 gives 1023K. P is the last unit, so 2^63
    /// becomes 2^13 = 8192P.
    /// </summary>
    [Theory]
    [InlineData(0UL, "0")]
    [InlineData(2UL, "2")]
    [InlineData(8192UL, "8192")]
    [InlineData(8193UL, "8K")]
    [InlineData(16384UL, "16K")]
    [InlineData(524288UL, "512K")]
    [InlineData(1048575UL, "1023K")]
    [InlineData(1UL << 20, "1M")]
    [InlineData(1UL << 30, "1G")]
    [InlineData(1UL << 40, "1T")]
    [InlineData(1UL << 50, "1P")]
    [InlineData(1UL << 63, "8192P")]
    [InlineData(ulong.MaxValue, "16383P")]
    public void GetNumberText_WritesDigitsUpTo8192_ThenWholeUnits(ulong number, string label)
    {
        Assert.Equal(label, Controller.GetNumberText(number));
    }

    [Fact]
    public void GetNumberText_NoPowerOfTwoLabelHasAPointOrASpace()
    {
        // Stops at 63, the highest bit of a ulong; a shift by 64 would wrap round to 1.
        for (int p = 1; p < 64; p++)
        {
            string label = Controller.GetNumberText(1UL << p);
            Assert.DoesNotContain('.', label);
            Assert.DoesNotContain(' ', label);
        }
    }

    /// <summary>
    /// For 2^p the index is (p - 1) mod (length - 1), except that a remainder of length - 2 becomes
    /// length - 1. With length 13, 4096 = 2^12 gives 11 and so takes 12, and 8192 starts again at
    /// 0. Numbers that are no power of two, and 0 and 1, take the last entry.
    /// </summary>
    [Theory]
    // length 13: period 12, entry 11 is never picked
    [InlineData(13, 0UL, 12)]
    [InlineData(13, 1UL, 12)]
    [InlineData(13, 2UL, 0)]
    [InlineData(13, 4UL, 1)]
    [InlineData(13, 2048UL, 10)]
    [InlineData(13, 4096UL, 12)]
    [InlineData(13, 8192UL, 0)]
    [InlineData(13, 6UL, 12)]
    [InlineData(13, 96UL, 12)]
    // length 5: period 4
    [InlineData(5, 2UL, 0)]
    [InlineData(5, 8UL, 2)]
    [InlineData(5, 16UL, 4)]
    [InlineData(5, 32UL, 0)]
    // the shortest table: every number takes its last entry
    [InlineData(2, 2UL, 1)]
    [InlineData(2, 1024UL, 1)]
    public void GetTileStyleIndex_CyclesWithPeriodOneLessThanTheTable(int length, ulong number, int index)
    {
        var controller = new TileStyleController { currentTileStyle = Table(length) };
        Assert.Equal(index, controller.GetTileStyleIndex(number));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(14)]
    public void GetTileStyleIndex_NoPowerTakesTheSecondToLastEntry(int length)
    {
        var controller = new TileStyleController { currentTileStyle = Table(length) };
        // The 63 exponents run through the longest period here, 13, several times, so each
        // reachable entry turns up in the set.
        var picked = Enumerable.Range(1, 63).Select(p => controller.GetTileStyleIndex(1UL << p)).ToHashSet();
        Assert.DoesNotContain(length - 2, picked);
        Assert.Equal(length - 1, picked.Count);
    }

    [Fact]
    public void GetTileColor_IsTheColourOfThePickedEntryInChannelsOfOne()
    {
        var controller = new TileStyleController { currentTileStyle = Table(5) };
        // In a table of five, 16 takes entry 4, hence blue 34, and 2 takes entry 0, hence blue 30.
        Assert.Equal((Color)new Color32(10, 20, 34), controller.GetTileColor(16));
        Assert.Equal((Color)new Color32(10, 20, 30), controller.GetTileColor(2));
    }

    /// <summary>
    /// The result 0 is shared by 1, whose exponent it is, by 0 and by numbers that are no power of
    /// two, so it does not identify 1.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0)]
    [InlineData(1UL, 0)]
    [InlineData(2UL, 1)]
    [InlineData(3UL, 0)]
    [InlineData(1024UL, 10)]
    [InlineData(1536UL, 0)]
    [InlineData(1UL << 63, 63)]
    public void GetPowerOf2_IsTheExponentOfAPowerOfTwoElseZero(ulong number, int power)
    {
        Assert.Equal(power, Controller.GetPowerOf2(number));
    }

    /// <summary>Entry i has blue channel 30 + i, so a test can tell which entry it got.</summary>
    private static TileStyle[] Table(int length) =>
        Enumerable.Range(0, length)
            .Select(i => new TileStyle(0, new Sprite("s" + i, SpriteShape.RoundedRectangle, Color.White), new Color32(10, 20, (byte)(30 + i))))
            .ToArray();
}
