/*
 * Feeds the game damaged store files and checks that it still starts and keeps what was readable.
 * RandomStore, RandomBytes and Flipped make the content, a test writes it to PrefsPath, and
 * StartOn opens that file and starts a headless game on it. The tests then compare the game's
 * snapshot with the values known to be valid, or with a second reading of the saved file. Each
 * test seeds its own Random, so a failing case number names the same file on the next run.
 */
using System.Text;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>
/// Seeded fuzzing of the store file: random bytes, random values per key, truncations and bit
/// flips of a real store. Nothing may throw, every valid value must survive, and the game must start.
/// </summary>
public sealed class StoreFuzzTests : IDisposable
{
    private const int Cases = 60;

    /// <summary>
    /// Both bounds are inclusive. A value drawn from here is asserted to survive, so a range wider
    /// than the one the game accepts would make the test fail on a value the game rightly replaces.
    /// </summary>
    private static readonly (string Key, int Min, int Max)[] WholeNumberKeys =
    [
        (PLAYERPREF_HIGHSCORE, 0, int.MaxValue), (PLAYERPREF_CURRENTSCORE, 0, int.MaxValue), (PLAYERPREF_CRYSTALCOUNT, 0, int.MaxValue),
        (PLAYERPREF_HAMMER, 0, int.MaxValue), (PLAYERPREF_SWAP, 0, int.MaxValue), (PLAYERPREF_ROCKET, 0, int.MaxValue),
        (PLAYERPREF_THEME, 0, 3), (PLAYERPREF_SOUND, 0, 1), (PLAYERPREF_MUSIC, 0, 1), (PLAYERPREF_VIBRATION, 0, 1),
        (PLAYERPREF_CONTINUE, 0, 2), (PLAYERPREF_CONTINUECOUNT, 0, int.MaxValue), (PLAYERPREF_THEME_NEWENABLED, int.MinValue, int.MaxValue),
    ];

    /// <summary>
    /// These go into the JSON unquoted, so each entry is raw JSON text. Some break the syntax, such
    /// as NaN or 0x10; others parse but are the wrong kind or do not fit 32 bits. The bracket
    /// inside "]" tries a reader that looks for the end of an array without minding strings.
    /// </summary>
    private static readonly string[] BadValues =
    [
        "3.0", "1e1", "2147483648", "-2147483649", "true", "false", "null", "{}", "{\"a\": [1]}", "[]", "[1, \"]\"]",
        "NaN", "Infinity", "-Infinity", "0x10", "\"\\ud800\"", "'7'", "\"12\"", "-1", "99999999999999999999",
    ];

    private readonly string dir = Directory.CreateTempSubdirectory("doublefall-fuzz-").FullName;
    private string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose()
    {
        Log.DetachAll();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Random_values_per_key_keep_every_valid_one_and_the_game_starts()
    {
        var random = new Random(1101);
        for (int i = 0; i < Cases; i++)
        {
            var (json, valid) = RandomStore(random);
            File.WriteAllText(PrefsPath, json);

            // Disposed at the end of each round, before the next round writes the same path.
            using var game = StartOn(json);
            foreach (var (key, value) in valid)
            {
                // A store without the marker takes the special theme once, by design.
                if (key == PLAYERPREF_THEME && !valid.ContainsKey(PLAYERPREF_THEME_NEWENABLED)) continue;
                // A missing key gives a default pair with a null value, which equals no expected
                // value. Equals on boxed values also compares the type, so a number read back as
                // text fails too.
                Assert.True(Equals(value, game.Prefs.Snapshot().FirstOrDefault(kv => kv.Key == key).Value), $"case {i}: {key} lost from {json}");
            }
            if (valid.TryGetValue(PLAYERPREF_GAMEFIELD, out var board))
                Assert.Equal(board, game.Game.GameFieldText());
        }
    }

    [Fact]
    public void Random_bytes_truncations_and_bit_flips_never_throw_and_the_game_starts()
    {
        var random = new Random(1102);
        var real = Encoding.UTF8.GetBytes(RandomStore(random).Json);
        for (int i = 0; i < Cases * 3; i++)
        {
            // The remainder gives each kind of damage 60 of the 180 rounds. The cut excludes the
            // full length, so at least one byte is lost, and it may leave an empty file.
            byte[] bytes = (i % 3) switch
            {
                0 => RandomBytes(random),
                1 => real[..random.Next(real.Length)],
                _ => Flipped(real, random),
            };
            File.WriteAllBytes(PrefsPath, bytes);

            using var game = StartOn(Convert.ToHexString(bytes));
            // What the game keeps, it can save and read back.
            game.Prefs.SaveAndWait();
            Assert.Null(game.Prefs.SaveProblem);
            Assert.Equal(game.Prefs.Snapshot(), new JsonFilePreferences(PrefsPath).Snapshot());
        }
    }

    private HeadlessGame StartOn(string what)
    {
        var store = new JsonFilePreferences(PrefsPath);
        var game = HeadlessGame.Start(prefs: store);
        Assert.True(game.State == GAMESTATE_START || game.State == GAMESTATE_GAMEOVER, $"state {game.State} from {what}");
        return game;
    }

    /// <summary>A store object whose keys each hold a valid or a bad value; the valid ones are returned as the game should read them.</summary>
    private static (string Json, Dictionary<string, object> Valid) RandomStore(Random random)
    {
        var members = new List<string>();
        var valid = new Dictionary<string, object>();
        foreach (var (key, min, max) in WholeNumberKeys)
        {
            if (random.Next(4) == 0) continue;
            if (random.Next(2) == 0)
            {
                // The upper bound of NextInt64 is exclusive, hence the + 1, done in long because
                // int.MaxValue + 1 would overflow an int.
                int value = (int)random.NextInt64(min, (long)max + 1);
                members.Add($"\"{key}\": {value}");
                valid[key] = value;
            }
            else members.Add($"\"{key}\": {BadValues[random.Next(BadValues.Length)]}");
        }
        if (random.Next(2) == 0)
        {
            // About a third of the 35 cells get a power of two from 2^1 to 2^62; the shift bound
            // 63 is exclusive.
            var board = string.Join(",", Enumerable.Range(0, 35).Select(_ => random.Next(3) == 0 ? (1UL << random.Next(1, 63)).ToString() : "0"));
            members.Add($"\"{PLAYERPREF_GAMEFIELD}\": \"{board}\"");
            valid[PLAYERPREF_GAMEFIELD] = board;
        }
        else members.Add($"\"{PLAYERPREF_GAMEFIELD}\": {BadValues[random.Next(BadValues.Length)]}");
        members.Add($"\"Stranger{random.Next(100)}\": \"kept \\\"as\\\" it is\"");
        // Shuffled, so a bad value can stand before or after the valid ones it must not harm.
        return ("{" + string.Join(", ", members.OrderBy(_ => random.Next())) + "}", valid);
    }

    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(0, 300)];
        random.NextBytes(bytes);
        // Half of the non-empty arrays open like an object, to get past a check of the first
        // character.
        if (bytes.Length > 0 && random.Next(2) == 0) bytes[0] = (byte)'{';
        return bytes;
    }

    private static byte[] Flipped(byte[] real, Random random)
    {
        // A copy, because later rounds cut and flip the same real store.
        var bytes = (byte[])real.Clone();
        for (int n = random.Next(1, 4); n > 0; n--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        return bytes;
    }
}
