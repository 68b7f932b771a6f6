/*
 * Pins the game's constants to literal values, so that an accidental edit to a table, state code,
 * unit or duration fails here. State codes and units are compared as whole sequences, which
 * catches a changed order as well as a changed value.
 */
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

public class ConstantsTests
{
    [Fact]
    public void TablesKeepTheirLengthsAndOrder()
    {
        Assert.Equal(new[] { 100, 75, 55, 35, 15, 5 }, DEFAULT_DROPNUMBERSPROBABILITIES.ToArray());
        // Exponents of two, 12 to 34 in steps of 2; the advertisement table below starts one step
        // earlier, at 10. MilestoneTests shows both at work: 2^10 brings the notice, and 2^12 also
        // removes a number.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => 12 + 2 * i), ELIMINATION_POWERS.ToArray());
        Assert.Equal(Enumerable.Range(0, 13).Select(i => 10 + 2 * i), AD_POWERS.ToArray());
    }

    [Fact]
    public void GameStatesAreContiguousUpTo16AndInvalidTouchIs20()
    {
        int[] codes =
        {
            GAMESTATE_NONE, GAMESTATE_START, GAMESTATE_PLAYING, GAMESTATE_MOVEMADE, GAMESTATE_PROCESSING,
            GAMESTATE_MERGERIGHT_COMPLETE, GAMESTATE_MERGELEFT_COMPLETE, GAMESTATE_MERGEUP_COMPLETE,
            GAMESTATE_WAITINGFORANIMATION, GAMESTATE_GAMEOVER, GAMESTATE_PAUSED, GAMESTATE_SWAP, GAMESTATE_HAMMER,
            GAMESTATE_ROCKET, GAMESTATE_SETTINGS, GAMESTATE_POPUPBUY, GAMESTATE_POPUPRESET, GAMESTATE_POPUPAD,
        };
        // The second argument of Range is a count: 18 codes from -1 end at 16.
        Assert.Equal(Enumerable.Range(-1, 18), codes);
        Assert.Equal(20, GAMESTATE_INVALIDTOUCH);
    }

    [Theory]
    [InlineData(10, 1024UL)]
    [InlineData(20, 1048576UL)]
    [InlineData(30, 1073741824UL)]
    [InlineData(40, 1099511627776UL)]
    [InlineData(50, 1125899906842624UL)]
    public void UnitsArePowersOfTwo(int power, ulong value)
    {
        ulong[] units = { KILO, MEGA, GIGA, TERA, PETA };
        // Power 10 maps to index 0 and power 50 to index 4.
        Assert.Equal(value, units[power / 10 - 1]);
        // The shift needs 1UL: on an int, a shift by 40 would wrap round to a shift by 8.
        Assert.Equal(1UL << power, value);
    }

    [Fact]
    public void TimingsAndCompileTimeConstants()
    {
        Assert.Equal(0.23f, ANIMATION_DROPDURATION);
        Assert.Equal(0.1f, ANIMATION_WAITDURATION);
        Assert.Equal(0.15f, ANIMATION_DURATION);
        Assert.Equal(0.75f, ANIMATION_POWEREFFECTDURATION);
        // The themes and the file name are compile-time constants, usable in a switch.
        const int special = THEME_SPECIAL;
        const string path = PATH_GAMEFIELD;
        Assert.Equal((0, 1, 2, 3), (THEME_NEUTRAL, THEME_DARK, THEME_SOFT, special));
        Assert.Equal("GameField.json", path);
        Assert.Equal("2,4,8,16,32,64", DEFAULT_DROPNUMBERS);
    }
}
