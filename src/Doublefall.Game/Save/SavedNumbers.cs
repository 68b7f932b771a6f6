using System.Globalization;

namespace Doublefall.Game;

/// <summary>The stored text form of tile numbers: unsigned decimal digits, "0" for none.</summary>
public static class SavedNumbers
{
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

    public static ulong ParseOrZero(string? text) => TryParse(text, out var n) ? n : 0;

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

    public static string FormatList(IEnumerable<ulong> numbers) => string.Join(",", numbers.Select(Format));
}
