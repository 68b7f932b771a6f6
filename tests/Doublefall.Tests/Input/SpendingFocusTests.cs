using Doublefall.Game.Input;
using Doublefall.Platform.Ads;
using Doublefall.Platform.UI;
using Doublefall.Tests.EndOfGame;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;
using static Doublefall.Game.Input.PlayerIntent;

namespace Doublefall.Tests.Input;

/// <summary>
/// No screen opens on a control that pays crystals, however many the player has: the Enter that
/// filled the board or opened the shop, pressed once more, must not pay. The keys still reach them.
/// </summary>
public class SpendingFocusTests
{
    private const int Crystals = 1000;

    /// <summary>Every row of the table with controls that pay, with and without a video loaded.</summary>
    public static TheoryData<string, bool> SpendingRows()
    {
        var rows = new TheoryData<string, bool>();
        foreach (var row in WaitingScreens.All.Where(row => row.Spends != null))
        {
            rows.Add(row.Name, false);
            rows.Add(row.Name, true);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(SpendingRows))]
    public void A_screen_that_can_spend_opens_on_a_control_that_does_not(string name, bool videoReady)
    {
        var row = WaitingScreens.All.First(r => r.Name == name);
        using var game = Opened(name, videoReady, out var hands);
        Assert.Same(row, WaitingScreens.Top(game.Game));

        // Every control that pays could be pressed: the crystals are no reason for the focus to avoid it.
        foreach (var spender in row.Spends!)
            Assert.True(game.Scene.Root.FindDeep(spender)!.GetComponent<Button>()!.CanClick, spender);
        Assert.NotNull(game.Focused);
        Assert.DoesNotContain(game.Focused, row.Spends);

        var reached = new HashSet<string?>();
        for (int i = 0; i < 12; i++)
        {
            hands.Press(Next);
            reached.Add(game.Focused);
        }
        Assert.Superset(row.Spends.ToHashSet<string?>(), reached);
    }

    [Theory]
    [MemberData(nameof(SpendingRows))]
    public void A_stray_press_as_a_screen_that_can_spend_opens_pays_nothing(string name, bool videoReady)
    {
        using var game = Opened(name, videoReady, out var hands);
        hands.Press(Confirm);
        game.Wait(1);
        Assert.Equal(Crystals, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
    }

    private static HeadlessGame Opened(string name, bool videoReady, out Hands hands)
    {
        var game = HeadlessGame.Start(board: FullBoards.OneFromFull(), next: 8,
            store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, Crystals),
            ads: new SimulatedAdSdk(new SimulatedAdOptions { Fill = videoReady ? AdFill.Always : AdFill.Never, LoadDelaySeconds = 0.5f }));
        hands = Hands.Of(game, Hands.Keys);
        game.Wait(1); // the videos load, or fail to, before the screen opens
        Open(game, hands, name);
        game.Wait(1);
        return game;
    }

    /// <summary>Opened by the keys, as a player in a hurry opens it; a new row that pays needs its way in here.</summary>
    private static void Open(HeadlessGame game, Hands hands, string name)
    {
        switch (name)
        {
            case "game over":
                hands.Press(Left, Left, Left, Confirm); // the last free cell, top left
                game.RunUntil(() => game.State == GAMESTATE_GAMEOVER);
                break;
            case "shop":
                hands.PressControl("ButtonShop");
                break;
            default:
                throw new ArgumentException("no way to open the screen " + name);
        }
    }
}
