using Doublefall.Desktop.Bench;
using Doublefall.Game;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Haptics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using static Doublefall.Game.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>The window benchmark's parts that need no window: its scripted game, its baseline's counts, its options.</summary>
public sealed class BenchTests
{
    private static GameSession ChainGame() =>
        GameSession.Create(new SceneServices(ChainBoard.Store(), new SilentAudioBackend(), new CountingHaptics(), new OfflineAdSdk(), 12), new GameOptions());

    private static void Frames(ScriptedPlayer player, int count)
    {
        for (int i = 0; i < count; i++)
        {
            player.Feed();
            player.Session.Step(GameSession.FrameSeconds);
        }
    }

    [Fact]
    public void The_scripted_game_sets_off_the_chain_and_starts_new_rounds()
    {
        using var player = new ScriptedPlayer(ChainGame, ScriptedPlayer.ChainRound);
        Frames(player, 20);
        var game = GameManager.Instance!;
        Assert.NotEqual(GAMESTATE_START, game.GameState); // the first drop is playing out
        ulong largest = 0;
        for (int i = 0; i < 600 && player.Rounds == 1; i++)
        {
            Frames(player, 1);
            foreach (var tile in GameManager.Instance!.allTiles) largest = Math.Max(largest, tile.Number);
        }
        Assert.Equal(128UL, largest); // 2 on 2, 4, 8, 16, 32, 64: six merges
        Assert.Equal(2, player.Rounds);
    }

    /// <summary>
    /// The plain raylib program draws what the renderer draws on the idle board: every shown
    /// image whose colour can be seen, and every shown label with text.
    /// </summary>
    [Fact]
    public void The_baseline_draws_as_many_shapes_and_labels_as_the_idle_game()
    {
        using var session = ChainGame();
        for (int i = 0; i < 120; i++) session.Step(GameSession.FrameSeconds);
        int shapes = 0, labels = 0;
        Count(session.Scene.Root, 1f, ref shapes, ref labels);
        Assert.Equal((BaselineScene.RoundedRectangles, BaselineScene.Labels), (shapes, labels));
    }

    private static void Count(Element element, float alpha, ref int shapes, ref int labels)
    {
        if (!element.ActiveSelf) return;
        foreach (var c in element.Components)
            if (c is CanvasGroup { Enabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0) return;
        if (element.GetComponent<Image>() is { Enabled: true } image && image.Color.A * alpha > 0) shapes++;
        if (element.GetComponent<Text>() is { Enabled: true, Value.Length: > 0 }) labels++;
        foreach (var child in element.Children) Count(child, alpha, ref shapes, ref labels);
    }

    [Theory]
    [InlineData("--bench-idle")]
    [InlineData("--bench", "10", "--headless")]
    [InlineData("--bench", "10", "--bench-idle", "--bench-baseline")]
    [InlineData("--bench", "0")]
    [InlineData("--bench", "many")]
    public void A_bench_option_that_makes_no_sense_is_a_bad_command_line(params string[] args)
    {
        using var app = new AppRun();
        app.Run(args);
        Assert.Equal(2, app.ExitCode);
        Assert.StartsWith("doublefall: ", Assert.Single(app.StderrLines));
    }
}
