namespace Doublefall.Game.Stats;

/// <summary>How a game came to its end.</summary>
public enum GameEnd
{
    Lost,
    Won,
    Restarted,
}

/// <summary>One game as the statistics keep it: its score, its largest tile, and how it ended.</summary>
public readonly record struct GameRecord(int Score, ulong Tile, GameEnd End)
{
    private static readonly char[] Letters = ['l', 'w', 'r'];

    /// <summary>"score:tile:l", "w" or "r": a thousand of them stay a few kilobytes.</summary>
    public override string ToString() => $"{Score}:{Tile}:{Letters[(int)End]}";

    /// <summary>One entry as written by <see cref="ToString"/>; false for anything else (a tile that is no power of two, a negative score).</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out GameRecord record)
    {
        record = default;
        int first = text.IndexOf(':');
        if (first < 0) return false;
        var rest = text[(first + 1)..];
        int second = rest.IndexOf(':');
        if (second < 0 || rest.Length != second + 2) return false;
        int end = Array.IndexOf(Letters, rest[second + 1]);
        if (end < 0
            || !int.TryParse(text[..first], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int score)
            || !ulong.TryParse(rest[..second], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out ulong tile)
            || !IsTile(tile))
            return false;
        record = new GameRecord(score, tile, (GameEnd)end);
        return true;
    }

    /// <summary>0 for a game with no tile yet, else a power of two from 2.</summary>
    public static bool IsTile(ulong tile) => tile == 0 || tile >= 2 && (tile & (tile - 1)) == 0;
}
