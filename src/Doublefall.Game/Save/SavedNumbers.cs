using System.Globalization;
using System.Runtime.InteropServices;

namespace Doublefall.Game.Save;

/// <summary>The stored text form of tile numbers: unsigned decimal digits, "0" for none.</summary>
public static class SavedNumbers
{
    /// <summary>The largest number play makes: two of it merge into itself, as a doubling would pass 64 bits.</summary>
    public const ulong LargestTile = 1UL << 63;

    /// <summary>The largest next number: an additive drop doubles it, which must still be a tile.</summary>
    public const ulong LargestNext = LargestTile / 2;

    public static string Format(ulong number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Digits only; anything else (a sign, spaces, an empty entry, an overflow) is unreadable.</summary>
    public static bool TryParse(string? text, out ulong number) => TryParse(text.AsSpan(), out number);

    private static bool TryParse(ReadOnlySpan<char> text, out ulong number)
    {
        number = 0;
        if (text.IsEmpty) return false;
        foreach (char ch in text)
            if (ch < '0' || ch > '9') return false;
        return ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>0 (no number) or a power of two from 2 to <see cref="LargestTile"/>: what play can put in a cell.</summary>
    public static bool IsTileNumber(ulong number) => IsPowerOfTwoUpTo(number, LargestTile);

    /// <summary>0 (none drawn) or a power of two from 2 to <see cref="LargestNext"/>.</summary>
    public static bool IsNextNumber(ulong number) => IsPowerOfTwoUpTo(number, LargestNext);

    private static bool IsPowerOfTwoUpTo(ulong number, ulong largest) =>
        number == 0 || (number >= 2 && number <= largest && (number & (number - 1)) == 0);

    /// <summary>A readable next number, else 0: text from outside the game never puts a stray number in play.</summary>
    public static ulong NextOrZero(string? text) => TryParse(text, out var n) && IsNextNumber(n) ? n : 0;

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
        // Read entry by entry in place: a board is read after every turn, and splitting it made a string per cell.
        var rest = (text ?? "").AsSpan();
        var numbers = new ulong[cells];
        unreadable = 0;
        bool more = true;
        for (int k = 0; k < cells; k++)
        {
            if (more)
            {
                int comma = rest.IndexOf(',');
                var entry = comma < 0 ? rest : rest[..comma];
                more = comma >= 0;
                if (more) rest = rest[(comma + 1)..];
                if (TryParse(entry, out var n) && IsTileNumber(n))
                {
                    numbers[k] = n;
                    continue;
                }
            }
            unreadable++;
        }
        return numbers;
    }

    /// <summary>Longest text of one number: 2^64 - 1 has twenty digits.</summary>
    private const int MostDigits = 20;

    public static string FormatList(List<ulong> numbers) => FormatList(CollectionsMarshal.AsSpan(numbers));

    public static string FormatList(ReadOnlySpan<ulong> numbers)
    {
        // Written into one buffer, a board's on the stack, by an indexed loop over a span: a query
        // or a read-only list is generic code a cold start would compile at its first save.
        int room = numbers.Length * (MostDigits + 1);
        Span<char> text = room <= 1024 ? stackalloc char[room] : new char[room];
        int length = 0;
        for (int i = 0; i < numbers.Length; i++)
        {
            if (i > 0) text[length++] = ',';
            numbers[i].TryFormat(text[length..], out int written, default, CultureInfo.InvariantCulture);
            length += written;
        }
        return new string(text[..length]);
    }
}
