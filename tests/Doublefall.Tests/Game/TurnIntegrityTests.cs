/*
 * Plays merge chains on prepared boards in a headless game and checks that interruptions leave the
 * outcome alone. ReleaseOver makes the drop with the pointer, Untouched plays the turn to its end
 * and counts its frames, and the pause and quit tests replay that same turn with a break at
 * different frames, comparing with the undisturbed result. Other tests look at what the
 * preferences hold after a turn, at a number that a full column gives back, at drops that follow
 * each other without a gap, and at how long a turn lasts on the scene clock.
 */
using Doublefall.Game.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>
/// A turn ends with the same board, score and next number whatever the app goes through while
/// it plays out: minimise and restore, a quit, a drop on the very next frame.
/// </summary>
public class TurnIntegrityTests
{
    private const string Empty = ". . . . .";

    /// <summary>Boards whose turn chains one to four merge steps, and one that removes small numbers.</summary>
    public static TheoryData<string, string, ulong, int> Chains => new()
    {
        { "one merge", Pad("4 . . . ."), 4, 0 },
        { "worked example, two steps", Pad("4 . . . .\n16 4 . . ."), 4, 1 },
        { "three steps", Pad("4 4 . 8 8\n2 . . 16 ."), 4, 2 },
        { "four steps", Pad("8 . . 16 .\n8 2 2 16 ."), 32, 4 },
        { "removal of the twos", Pad(". 8 . . .\n2048 2 8 . ."), 2048, 0 },
    };

    /// <summary>
    /// Record equality compares the members one by one, so a single == covers the board, score,
    /// next number, state and stored text together. A turn that looks right on screen but was
    /// stored differently still counts as a different outcome.
    /// </summary>
    private sealed record Outcome(string Board, int Score, ulong Next, int State, string StoredBoard)
    {
        public static Outcome Of(HeadlessGame game) => new(game.Board(), game.Score, game.Next, game.State,
            game.Prefs.GetString(PLAYERPREF_GAMEFIELD));
    }

    /// <summary>Taps the slot as a player would, then plays the turn out untouched, counting its frames.</summary>
    private static (Outcome outcome, int frames) Untouched(string board, ulong next, int column)
    {
        using var game = HeadlessGame.Start(board: board, next: next);
        ReleaseOver(game, column);
        // Counting starts after the two frames ReleaseOver has already run. The pause and quit
        // tests start their own counts at the same point, so frame n is the same moment of the
        // turn in all of them.
        int frames = 0;
        while (!game.Player.TurnOver) { game.Frame(); frames++; }
        // The outcome is read before the using declaration disposes the game, and it is a plain
        // record, so callers can compare with it after this game is gone.
        return (Outcome.Of(game), frames);
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void MinimisingAtAnyMomentOfTheTurnChangesNothing(string why, string board, ulong next, int column)
    {
        var (expected, frames) = Untouched(board, next, column);
        // Each moment gets a new game, since a pause can only be tried once per turn. The range
        // goes past the end on purpose: with a turn of 10 frames, pauseAt runs from 0 to 11, which
        // covers the frame where the turn is over and one idle frame after it.
        for (int pauseAt = 0; pauseAt <= frames + 1; pauseAt++)
        {
            using var game = HeadlessGame.Start(board: board, next: next);
            ReleaseOver(game, column);
            for (int i = 0; i < pauseAt; i++) game.Frame();
            // No frame runs between the two calls, so the turn has to carry on from exactly where
            // it was, or already be finished, by the time the game is back in front.
            game.Session.Background();
            game.Session.Foreground();
            game.Player.RunUntil(() => game.Player.TurnOver, why);
            game.Wait(1f); // nothing runs on after the turn
            Assert.True(expected == Outcome.Of(game), $"{why}, paused {pauseAt} frames in:\n{game.Board()}\nscore {game.Score}, state {game.State}");
        }
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void QuittingAtAnyMomentOfTheTurnStoresTheFinishedTurn(string why, string board, ulong next, int column)
    {
        var (expected, frames) = Untouched(board, next, column);
        // Every third frame is tried, because each moment costs two games. A turn of 10 frames is
        // quit at 0, 3, 6 and 9.
        for (int quitAt = 0; quitAt <= frames; quitAt += 3)
        {
            // The store is created outside the using block so that it outlives the first game. It
            // is the only thing handed from the game that quits to the one that starts again.
            var prefs = new MemoryPreferences();
            using (var game = HeadlessGame.Start(board: board, next: next, prefs: prefs))
            {
                ReleaseOver(game, column);
                for (int i = 0; i < quitAt; i++) game.Frame();
                game.Session.Quit();
            }
            // Neither a board nor a next number is passed, so what this game shows has to come
            // from the store. That makes the comparison a test of what Quit wrote, not of what the
            // first game held in memory.
            using var again = HeadlessGame.Start(prefs: prefs);
            Assert.True(expected.Board == again.Board(), $"{why}, quit {quitAt} frames in:\n{again.Board()}");
            Assert.Equal(expected.Score, again.Score);
            Assert.Equal(expected.Next, again.Next);
        }
    }

    /// <summary>Each commit, as the disk would hold it after a kill right then.</summary>
    private sealed class CommitLog : MemoryPreferences
    {
        public List<(string Board, int Score, string Next)> Commits { get; } = new();

        public override void Save()
        {
            // The base call goes first, so the entry added below is read from the store once the
            // save has gone through. The next number is logged as text because it is stored under
            // a string key.
            base.Save();
            Commits.Add((GetString(PLAYERPREF_GAMEFIELD), GetInt(PLAYERPREF_CURRENTSCORE), GetString(PLAYERPREF_DROPTILE)));
        }
    }

    /// <summary>The saves a turn asks for (the score per merge partner, the number in flight, the board) are one commit at its end.</summary>
    [Theory]
    [MemberData(nameof(Chains))]
    public void ATurnIsOneCommitHoldingTheBoardScoreAndNextItLeaves(string why, string board, ulong next, int column)
    {
        var prefs = new CommitLog();
        using var game = HeadlessGame.Start(board: board, next: next, prefs: prefs);
        // Starting a game may save as well. Taking the count here leaves those commits out, so
        // only the turn's own are measured.
        int before = prefs.Commits.Count;
        ReleaseOver(game, column);
        game.Player.RunUntil(() => game.Player.TurnOver, why);

        Assert.True(prefs.Commits.Count - before == 1, $"{why}: {prefs.Commits.Count - before} commits");
        // Exactly one commit was added, as checked above, so the last entry is the turn's. It must
        // match the live game after the turn, which fails if the save came before the last merge
        // or before the next number was chosen.
        Assert.Equal((game.Game.GameFieldText(), game.Score, game.Next.ToString()), prefs.Commits[^1]);
    }

    [Fact]
    public void EveryFinishedTurnIsStoredWithItsNextNumber()
    {
        using var game = HeadlessGame.Start(board: Pad("4 . . . .\n16 4 . . ."), next: 4);
        game.Drop(1);
        Assert.Equal(game.Game.GameFieldText(), game.Prefs.GetString(PLAYERPREF_GAMEFIELD));
        Assert.Equal(game.Next.ToString(), game.Prefs.GetString(PLAYERPREF_DROPTILE));
        // The dropped 4 has a 4 to its left and one below, which gives two points and a 16. That
        // 16 then meets the other 16 for the third point.
        Assert.Equal(3, game.Prefs.GetInt(PLAYERPREF_CURRENTSCORE));
    }

    /// <summary>
    /// Column 2 is full and its top 16 differs from the 8 in hand, so the drop is refused. The 8
    /// must survive the refusal, a minimise and restore, and a restart from the store.
    /// </summary>
    [Fact]
    public void ANumberGivenBackStaysTheStoredNextNumber()
    {
        const string fullColumn = """
            . . 16 . .
            . . 4 . .
            . . 2 . .
            . . 4 . .
            . . 2 . .
            . . 4 . .
            . . 2 . .
            """;
        var prefs = new MemoryPreferences();
        using (var game = HeadlessGame.Start(board: fullColumn, next: 8, prefs: prefs))
        {
            game.Drop(2);
            Assert.Equal("8", prefs.GetString(PLAYERPREF_DROPTILE));
            game.Session.Background();
            game.Session.Foreground();
            game.Wait(1f);
            Assert.Equal(8UL, game.Next);
            game.Session.Quit();
        }
        using var again = HeadlessGame.Start(prefs: prefs, seed: 99);
        Assert.Equal(8UL, again.Next);
    }

    [Fact]
    public void ADropOnTheFrameTheNextNumberShowsFallsAllTheWay()
    {
        using var game = HeadlessGame.Start(next: 2, seed: 3);
        var fall = game.Game.moveableTiles[MERGETILE_DROP];
        // Taken before the first drop as the reference: the trail has to be back at this position
        // whenever a new fall begins, and again after the last turn.
        var trailAtRest = fall.tileTrail.Rect.LocalPosition;
        // The fixed seed makes the columns repeat from run to run, so a failing drop number can be
        // reproduced.
        var random = new Random(5);
        int landed = 0;
        for (int drop = 0; drop < 50 && game.State != GAMESTATE_GAMEOVER; drop++)
        {
            int column = random.Next(NUM_COLUMNS);
            var point = Centre(game.Game.allSlots[column].Element);
            game.Player.MoveTo(point);
            // Read before the release, because the turn puts a new value into Next.
            ulong number = game.Next;
            game.Scene.Events.Press(point);
            game.Frame();
            game.Scene.Events.Release(point);
            game.Frame();
            if (game.State == GAMESTATE_START) continue; // a full column gave the number back
            var cell = game.Game.selectedTile!;
            // An additive drop lands on an equal number at the top of a full column and doubles
            // it, so a 16 leaves a 32 in the cell. Any other drop leaves its own number there.
            ulong expected = game.Game.isAdditive ? number * 2 : number;
            Assert.Equal(trailAtRest, fall.tileTrail.Rect.LocalPosition);
            // The falling tile stays in sight until it reaches its cell.
            while (game.State == GAMESTATE_WAITINGFORANIMATION || game.State == GAMESTATE_MOVEMADE)
            {
                Assert.True(fall.Element.ActiveInHierarchy && fall.tileImage.Enabled, $"drop {drop}: the fall was hidden before it landed");
                game.Frame();
            }
            Assert.Equal(expected, cell.Number); // it landed in its cell
            landed++;
            // Nothing waits after this, so the next pass of the loop presses as soon as the turn
            // is over, which is the moment this test is about.
            game.Player.RunUntil(() => game.Player.TurnOver, "turn");
        }
        // Refused drops are skipped and a game over ends the loop early, so without this minimum
        // the test could pass having checked hardly any falls.
        Assert.True(landed >= 20, $"only {landed} drops landed");
        game.Wait(1f);
        Assert.Equal(trailAtRest, fall.tileTrail.Rect.LocalPosition);
    }

    /// <summary>Fall 0.23 s, each merge step 0.2 s and the settling pass after it 0.1 s, and nothing more than a few frames.</summary>
    public static TheoryData<string, string, ulong, int, float> Timings => new()
    {
        { "no merge: the fall alone (the pass it starts is not waited for)", Pad("8 . . . ."), 4, 0, 0.23f },
        { "one merge step", Pad("4 . . . ."), 4, 0, 0.23f + 0.2f + 0.1f },
        { "worked example: two steps", Pad("4 . . . .\n16 4 . . ."), 4, 1, 0.23f + 2 * (0.2f + 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void ATurnTakesWhatItsWaitsAddUpTo(string why, string board, ulong next, int column, float seconds)
    {
        using var game = HeadlessGame.Start(board: board, next: next);
        var point = Centre(game.Game.allSlots[column].Element);
        game.Player.MoveTo(point);
        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        float released = game.Scene.Clock.Time;
        // This waits for the state that accepts a new drop, not for TurnOver, since without a
        // merge the settling pass may still be running then. The two-step case should take 0.23 +
        // 2 × 0.3 = 0.83 s, with up to four frames on top.
        game.Player.RunUntil(() => game.State == GAMESTATE_START, why);
        float took = game.Scene.Clock.Time - released;
        Assert.InRange(took, seconds, seconds + 4 * GameSession.FrameSeconds);
    }

    /// <summary>Press and release over the column's slot, the pointer leaving in the frame of the release.</summary>
    private static void ReleaseOver(HeadlessGame game, int column)
    {
        var point = Centre(game.Game.allSlots[column].Element);
        game.Player.MoveTo(point);
        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        // The pointer leaves before the frame runs, so the game handles the release and the
        // departure together. The drop must still go to the column where the release happened.
        game.Scene.Events.MoveTo(new System.Numerics.Vector2(-100, -100));
        game.Frame();
    }

    private static System.Numerics.Vector2 Centre(Doublefall.Platform.Scene.Element element) =>
        new(element.Rect.Position.X, element.Rect.Position.Y);

    private static string Pad(string bottomRows)
    {
        // Rows are written from the top down, so the empty ones go in front and the given text
        // stays at the bottom. One given row gets six empty rows above it; a full board passes
        // through unchanged.
        var rows = bottomRows.Split('\n').ToList();
        while (rows.Count < NUM_ROWS) rows.Insert(0, Empty);
        return string.Join("\n", rows);
    }
}
