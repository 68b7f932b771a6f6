using System.Globalization;

namespace Doublefall.Game;

/// <summary>The stored text form of tile numbers: unsigned decimal digits, "0" for none.</summary>
public static class SavedNumbers
{
    /// <summary>The largest number a stored board or next number may hold; merges of it still fit 64 bits.</summary>
    public const ulong LargestStored = 1UL << 62;

    public static string Format(ulong number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Digits only; anything else (a sign, spaces, an empty entry, an overflow) is unreadable.</summary>
    public static bool TryParse(string? text, out ulong number)
    {
        number = 0;
        if (string.IsNullOrEmpty(text)) return false;
        foreach (char ch in text)
            if (ch < '0' || ch > '9') return false;
        return ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>0 (no number) or a power of two from 2 to <see cref="LargestStored"/>: what play can put in a cell.</summary>
    public static bool IsTileNumber(ulong number) =>
        number == 0 || (number >= 2 && number <= LargestStored && (number & (number - 1)) == 0);

    /// <summary>A readable tile number, else 0: text from outside the game never puts a stray number in play.</summary>
    public static ulong ParseOrZero(string? text) => TryParse(text, out var n) && IsTileNumber(n) ? n : 0;

    /// <summary>A list of number texts joined by ","; null when any entry is unreadable.</summary>
    public static List<ulong>? TryParseList(string? text)
    {
        if (text == null) return null;
        var list = new List<ulong>();
        foreach (var entry in text.Split(','))
        {
            if (!TryParse(entry, out var n)) return null;
            list.Add(n);
        }
        return list;
    }

    /// <summary>
    /// A stored board's first <paramref name="cells"/> entries. An entry that is missing or not a
    /// tile number is an empty cell, counted in <paramref name="unreadable"/>; the rest is kept.
    /// </summary>
    public static ulong[] ParseBoard(string? text, int cells, out int unreadable)
    {
        var entries = (text ?? "").Split(',');
        var numbers = new ulong[cells];
        unreadable = 0;
        for (int k = 0; k < cells; k++)
        {
            if (k < entries.Length && TryParse(entries[k], out var n) && IsTileNumber(n)) numbers[k] = n;
            else unreadable++;
        }
        return numbers;
    }

    public static string FormatList(IEnumerable<ulong> numbers) => string.Join(",", numbers.Select(Format));
}
