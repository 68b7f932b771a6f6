/*
 * Checks number rules by calling static methods directly, with no game started: picking a drop
 * from a roll, the power of a number, the short form of counters, and the text in which numbers
 * are stored. The storage tests go both ways, so what FormatList writes must be readable by
 * TryParse, and ParseBoard must cope with text that FormatList would not write. The expected
 * values are exact boundaries, so moving a threshold by one breaks a case here.
 */
using Doublefall.Game.Core;
using Doublefall.Game.Save;
using Doublefall.Game.UI;

namespace Doublefall.Tests.Game;

public class NumberRulesTests
{
    private static readonly ulong[] StartingRange = { 2, 4, 8, 16, 32, 64 };

    [Theory]
    [InlineData(0, 64UL)]
    [InlineData(5, 64UL)]
    [InlineData(6, 32UL)]
    [InlineData(15, 32UL)]
    [InlineData(16, 16UL)]
    [InlineData(35, 16UL)]
    [InlineData(36, 8UL)]
    [InlineData(55, 8UL)]
    [InlineData(56, 4UL)]
    [InlineData(75, 4UL)]
    [InlineData(76, 2UL)]
    [InlineData(99, 2UL)]
    public void RollPicksTheLastEntryWhoseThresholdItDoesNotExceed(int roll, ulong expected) =>
        Assert.Equal(expected, GameManager.PickByRoll(StartingRange, roll));

    [Fact]
    public void EveryRollSharesTheRangeTwentyFourToSix()
    {
        // Running all 100 rolls from 0 to 99 turns the thresholds into exact shares. Rolls 0 to 5
        // give 64, which is 6 of them, and rolls 76 to 99 give 2, which is 24, so the counts read
        // as percentages in the order of StartingRange.
        var counts = Enumerable.Range(0, 100).GroupBy(r => GameManager.PickByRoll(StartingRange, r))
            .ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { 24, 20, 20, 20, 10, 6 }, StartingRange.Select(n => counts[n]));
    }

    /// <summary>
    /// Zero and one both give 0, and a number that is not a power of two rounds down: 3 halves once
    /// to 1, so its power is 1.
    /// </summary>
    [Theory]
    [InlineData(2UL, 1)]
    [InlineData(1024UL, 10)]
    [InlineData(1UL, 0)]
    [InlineData(0UL, 0)]
    [InlineData(3UL, 1)]
    [InlineData(1UL << 63, 63)]
    public void PowerIsTheCountOfHalvings(ulong number, int power) =>
        Assert.Equal(power, GameManager.PowerOf(number));

    /// <summary>
    /// The short form starts above 1000, not at it, and cuts the remainder instead of rounding:
    /// 1999 shows as 1K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1K")]
    [InlineData(1500, "1K")]
    [InlineData(1999, "1K")]
    [InlineData(25600, "25K")]
    public void CountersShortenAboveAThousand(int value, string shown) =>
        Assert.Equal(shown, ScoreTracker.ShortForm(value));

    [Theory]
    [InlineData("18446744073709551615", true, ulong.MaxValue)]
    [InlineData("18446744073709551616", false, 0UL)]
    [InlineData("+4", false, 0UL)]
    [InlineData(" 4", false, 0UL)]
    [InlineData("", false, 0UL)]
    [InlineData("0", true, 0UL)]
    public void StoredNumberTextIsDigitsOnly(string text, bool readable, ulong value)
    {
        // A refused text must also leave the out value at 0, which the next assertion checks for
        // the failing rows.
        Assert.Equal(readable, SavedNumbers.TryParse(text, out var n));
        Assert.Equal(value, n);
    }

    [Theory]
    [InlineData(new ulong[0], "")]
    [InlineData(new ulong[] { 0 }, "0")]
    [InlineData(new ulong[] { 2, 4, 64 }, "2,4,64")]
    [InlineData(new ulong[] { 0, 18446744073709551615 }, "0,18446744073709551615")]
    public void A_list_of_numbers_is_stored_as_its_numbers_between_commas(ulong[] numbers, string stored)
    {
        Assert.Equal(stored, SavedNumbers.FormatList(numbers));
        Assert.Equal(stored, SavedNumbers.FormatList(new List<ulong>(numbers)));
        // Splitting an empty text would give one empty entry, which TryParse refuses, so the empty
        // list is handled apart. A refused entry becomes null and fails the type check instead of
        // passing as 0.
        var back = stored.Length == 0 ? [] : stored.Split(',').Select(t => Assert.IsType<ulong>(SavedNumbers.TryParse(t, out var n) ? n : null)).ToArray();
        Assert.Equal(numbers, back);
    }

    /// <summary>A stored board's entries, read in place: a bad, missing or empty entry is an empty cell, one past the board is not read.</summary>
    [Theory]
    [InlineData("2,4,8,16", "2,4,8,16", 0)]
    [InlineData("2,,x,8", "2,0,0,8", 2)]
    [InlineData("2,4", "2,4,0,0", 2)]
    [InlineData("", "0,0,0,0", 4)]
    [InlineData(null, "0,0,0,0", 4)]
    [InlineData("3,2, 4,9223372036854775808", "0,2,0,9223372036854775808", 2)]
    [InlineData("2,4,8,16,x,y", "2,4,8,16", 0)]
    [InlineData("2,4,8,", "2,4,8,0", 1)]
    [InlineData(",,,", "0,0,0,0", 4)]
    public void A_stored_board_reads_its_cells_and_counts_what_it_cannot(string? text, string cells, int unreadable)
    {
        // The count covers missing cells as well as bad ones: "2,4" on a board of 4 leaves two
        // unread. In the row starting with 3, both the 3, no power of two, and the 4 with a
        // leading space are refused.
        var board = SavedNumbers.ParseBoard(text, 4, out int bad);
        Assert.Equal(cells, SavedNumbers.FormatList(board));
        Assert.Equal(unreadable, bad);
    }

    [Fact]
    public void A_list_longer_than_a_board_is_written_whole()
    {
        // The largest value has 20 digits, so 100 of them with 99 commas make 2099 characters, far
        // more than a board of 35 cells needs.
        var numbers = Enumerable.Repeat(ulong.MaxValue, 100).ToArray();
        Assert.Equal(string.Join(",", numbers), SavedNumbers.FormatList(numbers));
    }
}
