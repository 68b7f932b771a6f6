using System.Numerics;
using Doublefall.Game.Board;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;
using Doublefall.Tests.Fixture;
using Doublefall.Tools.Sim;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Proof;

/// <summary>
/// Reduced motion changes the picture only: the same seed plays the same game, turn for turn and
/// save for save, no turn takes longer, and no element is seen moving, only fading in where it lands.
/// </summary>
public class ReducedMotionTests
{
    private static MemorySettings Motion(bool reduced)
    {
        var settings = new MemorySettings();
        settings.Set(SettingsTable.ReduceMotion, reduced ? SwitchChoice.On : SwitchChoice.Off);
        return settings;
    }

    [Theory]
    [InlineData(4, "greedy")]
    [InlineData(9, "random")]
    public void The_bot_plays_the_same_game_both_ways(int seed, string strategy)
    {
        var plain = new MemoryPreferences();
        var reduced = new MemoryPreferences();
        var (a, failA) = SimGame.Play(1, seed, strategy, plain, settings: Motion(false));
        var (b, failB) = SimGame.Play(1, seed, strategy, reduced, settings: Motion(true));

        Assert.Null(failA);
        Assert.Null(failB);
        Assert.Equal((a!.Turns, a.Score, a.Largest, a.Crystals, a.Continues, a.Powerups), (b!.Turns, b.Score, b.Largest, b.Crystals, b.Continues, b.Powerups));
        // The moves are the same; only how many frames the game was waited for may differ.
        Assert.Equal(a.Script.Where(m => !m.StartsWith("wait", StringComparison.Ordinal)), b.Script.Where(m => !m.StartsWith("wait", StringComparison.Ordinal)));
        Assert.Equal(plain.Snapshot(), reduced.Snapshot());
    }

    private const string Chain = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        4 . . . .
        8 . . . .
        2 4 8 2 16
        """;

    [Fact]
    public void No_turn_takes_longer_and_each_ends_on_the_same_board_score_and_store()
    {
        int[] drops = [0, 1, 1, 2, 0, 3, 4, 2, 2, 1, 0, 4, 3, 3];
        var plain = Turns(reduced: false, drops);
        var reduced = Turns(reduced: true, drops);
        for (int i = 0; i < drops.Length; i++)
        {
            Assert.Equal(plain[i].Board, reduced[i].Board);
            Assert.Equal(plain[i].Store, reduced[i].Store);
            Assert.True(reduced[i].Frames <= plain[i].Frames, $"turn {i}: {reduced[i].Frames} frames reduced, {plain[i].Frames} plain");
        }
        Assert.True(reduced.Sum(t => t.Frames) < plain.Sum(t => t.Frames));
    }

    private sealed record Turn(string Board, string Store, long Frames);

    private static List<Turn> Turns(bool reduced, int[] drops)
    {
        using var game = HeadlessGame.Start(board: Chain, next: 4, seed: 21, settings: Motion(reduced));
        var turns = new List<Turn>();
        foreach (int column in drops)
        {
            long before = game.Scene.Clock.FrameCount;
            game.Drop(column);
            var store = string.Join(";", game.Prefs.Snapshot().Select(kv => $"{kv.Key}={kv.Value}"));
            turns.Add(new Turn(game.Game.GameFieldText(), store, game.Scene.Clock.FrameCount - before));
            if (game.State == GAMESTATE_GAMEOVER) break;
        }
        return turns;
    }

    /// <summary>Where each drawn element is, how large, and how much of it shows, frame by frame.</summary>
    private sealed class Frames(GameScene scene)
    {
        public readonly List<Dictionary<Element, (Vector3 Position, Vector3 Scale, float Rotation, float Alpha)>> Seen = new();

        /// <summary>Frames stepped inside a driver's verb are not seen: the next frame is compared with nothing before it.</summary>
        public void Break()
        {
            Seen.Add(new());
            Fades.Add(new());
        }

        public void Take()
        {
            var frame = new Dictionary<Element, (Vector3, Vector3, float, float)>();
            Visit(scene.Root, Vector3.One, 0f, 1f, frame);
            Seen.Add(frame);
        }

        private static void Visit(Element e, Vector3 scale, float rotation, float alpha, Dictionary<Element, (Vector3, Vector3, float, float)> frame)
        {
            if (!e.ActiveSelf) return;
            foreach (var c in e.Components)
                if (c is CanvasGroup { Enabled: true } g) alpha *= g.Alpha;
            alpha *= e.Fade;
            scale *= e.Rect.LocalScale;
            rotation += e.Rect.LocalRotation;
            if (alpha <= 0f) return;
            bool drawn = e.Components.Any(c => c is Image { Enabled: true } or Text { Enabled: true } or ParticleEffect { IsPlaying: true });
            if (drawn) frame[e] = (e.Rect.Position, scale, rotation, alpha);
            foreach (var child in e.Children) Visit(child, scale, rotation, alpha, frame);
        }

        /// <summary>Elements seen to move between two frames while drawn whole, at neither end fading in; and fades that last past the bound.</summary>
        public List<string> Moves()
        {
            var moves = new List<string>();
            for (int k = 1; k < Seen.Count; k++)
            {
                foreach (var (e, now) in Seen[k])
                {
                    if (!Seen[k - 1].TryGetValue(e, out var was)) continue; // it came into sight: nothing moved in view
                    bool moved = Vector3.Distance(now.Position, was.Position) > 0.5f || Vector3.Distance(now.Scale, was.Scale) > 1e-3f
                        || MathF.Abs(now.Rotation - was.Rotation) > 0.01f;
                    if (moved && now.Alpha >= was.Alpha && e.Fade >= 1f && FadeOf(e, k) >= 1f)
                        moves.Add($"frame {k}: {e.Name} from {was.Position} x{was.Scale.X:0.00} to {now.Position} x{now.Scale.X:0.00}");
                }
            }
            return moves;
        }

        private float FadeOf(Element e, int frame)
        {
            float fade = 1f;
            for (var a = e; a != null; a = a.Parent) fade *= Fades[frame].GetValueOrDefault(a, 1f);
            return fade;
        }

        public readonly List<Dictionary<Element, float>> Fades = new();

        public void TakeFades()
        {
            var fades = new Dictionary<Element, float>();
            foreach (var e in scene.Root.SelfAndDescendants())
                if (e.Fade < 1f) fades[e] = e.Fade;
            Fades.Add(fades);
        }
    }

    /// <summary>Turns with merges and a chain to the first milestone, then the settings and the statistics, watched frame by frame.</summary>
    private static (Frames Frames, int LongestFade) Watch(bool reduced)
    {
        // 256 on 256, then on the 512 beside it: a chain to 1024, the first milestone.
        const string board = """
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . 4
            512 256 . . 8
            """;
        using var game = HeadlessGame.Start(board: board, next: 256, seed: 5, settings: Motion(reduced));
        var frames = new Frames(game.Scene);
        // How many frames on end each element has been fading in.
        var fadeRuns = new Dictionary<Element, int>();
        int longestFade = 0;
        void Step()
        {
            game.Frame();
            frames.Take();
            frames.TakeFades();
            foreach (var e in fadeRuns.Keys.ToList())
                if (!frames.Fades[^1].ContainsKey(e)) fadeRuns.Remove(e);
            foreach (var e in frames.Fades[^1].Keys)
                longestFade = Math.Max(longestFade, fadeRuns[e] = fadeRuns.GetValueOrDefault(e) + 1);
        }
        void Run(int count)
        {
            for (int i = 0; i < count; i++) Step();
        }
        frames.Break();
        foreach (int column in new[] { 1, 2, 4, 3, 1 })
        {
            for (int i = 0; i < 600 && !game.Player.TakesDrop && game.State != GAMESTATE_GAMEOVER; i++) Step();
            if (game.State == GAMESTATE_GAMEOVER) break;
            game.Player.TapNow(game.Game.allSlots[column].Element);
            frames.Break();
            Run(240);
        }
        for (int i = 0; i < 600 && !game.Player.TakesDrop; i++) Step();
        foreach (var control in new[] { "ButtonSettings", "ButtonStats" })
        {
            game.Player.TapNow(control);
            frames.Break();
            Run(30);
        }
        game.PressKey(Doublefall.Platform.Input.Key.Escape);
        frames.Break();
        Run(30);
        return (frames, longestFade);
    }

    [Fact]
    public void Reduced_no_element_moves_in_view_it_fades_in_where_it_lands_within_the_bound()
    {
        var (frames, longestFade) = Watch(reduced: true);
        // The watch saw the milestone's notice, the settings and the statistics come and go.
        foreach (var card in new[] { "PopupHighestNum", "PopupSettings", "PopupStats" })
            Assert.True(frames.Seen.Any(f => f.Keys.Any(e => Within(e, card))), card + " never seen");
        Assert.Empty(frames.Moves());
        Assert.InRange(longestFade, 1, (int)MathF.Ceiling(Tween.FadeSeconds * 60) + 1);
        Assert.DoesNotContain(frames.Seen, f => f.Keys.Any(e => e.GetComponent<ParticleEffect>() is { IsPlaying: true }));
    }

    private static bool Within(Element e, string name)
    {
        for (var a = e; a != null; a = a.Parent)
            if (a.Name == name) return true;
        return false;
    }

    [Fact]
    public void With_motion_as_usual_the_same_watch_sees_elements_move()
    {
        var (frames, _) = Watch(reduced: false);
        Assert.NotEmpty(frames.Moves()); // the check above can fail: here tiles fall and popups grow in view
    }
}

/// <summary>A recording keeps the motion it was played with and the statistics it began on, so its replay prints the very same line.</summary>
public class RecordedMotionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_recorded_run_replays_with_its_own_motion_and_history(bool reduced)
    {
        using var recorded = new Doublefall.Tests.Desktop.AppRun();
        using var replayed = new Doublefall.Tests.Desktop.AppRun();
        var cells = Enumerable.Range(0, NUM_ROWS * NUM_COLUMNS)
            .Select(i => i == (NUM_ROWS - 1) * NUM_COLUMNS ? "0" : ((i / NUM_COLUMNS + i % NUM_COLUMNS) % 2 == 0 ? "4" : "8"));
        recorded.SeedStore($$"""{"Continue": 0, "DropTile": "2", "GameField": "{{string.Join(",", cells)}}"}""");
        File.WriteAllText(Path.Combine(recorded.DataDir, "settings.json"), $$"""{ "ReduceMotion": {{(reduced ? "true" : "false")}} }""");
        File.WriteAllText(Path.Combine(recorded.DataDir, "stats.json"), """{ "GamesPlayed": 7, "Games": "100:256:l,250:512:r" }""");
        // The replay's own folder says the other way: the recording's motion wins.
        Directory.CreateDirectory(replayed.DataDir);
        File.WriteAllText(Path.Combine(replayed.DataDir, "settings.json"), $$"""{ "ReduceMotion": {{(reduced ? "false" : "true")}} }""");
        var file = Path.Combine(Path.GetTempPath(), $"doublefall-{Guid.NewGuid():N}.rec");
        try
        {
            recorded.Run("--seed", "6", "--record", file, "--print-state",
                "--do", "drop 0; wait 1; tap ButtonLostNewGame; drop 1; drop 2; key left; key down; drop 3; drop 4; drop 1; drop 2; wait 1");
            replayed.Run("--replay", file, "--headless", "--print-state");

            Assert.Equal(0, recorded.ExitCode);
            Assert.Equal(0, replayed.ExitCode);
            Assert.Contains($"\"reduceMotion\":{(reduced ? "true" : "false")}", File.ReadLines(file).First());
            Assert.Equal(recorded.Stdout, replayed.Stdout);
            // The loss counted once, on the history the recording began with.
            Assert.Equal(8, replayed.PrintedState().GetProperty("stats").GetProperty("gamesPlayed").GetInt32());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
