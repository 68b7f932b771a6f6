using System.Reflection;
using Doublefall.Game.Core;
using Doublefall.Game.Input;
using Doublefall.Game.UI;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Input;

/// <summary>
/// The table of screens that wait for the player is whole: every popup of the scene and every game
/// state that waits has a row, and the README's table of screens names every row.
/// </summary>
public class WaitingScreensTests
{
    /// <summary>States a turn passes through, or that the game never sets: nothing waits for the player in them.</summary>
    private static readonly string[] NeverWaits =
    [
        nameof(GAMESTATE_NONE), nameof(GAMESTATE_MOVEMADE), nameof(GAMESTATE_PROCESSING), nameof(GAMESTATE_MERGERIGHT_COMPLETE),
        nameof(GAMESTATE_MERGELEFT_COMPLETE), nameof(GAMESTATE_MERGEUP_COMPLETE), nameof(GAMESTATE_WAITINGFORANIMATION),
        nameof(GAMESTATE_PAUSED), nameof(GAMESTATE_POPUPAD), nameof(GAMESTATE_INVALIDTOUCH),
    ];

    [Fact]
    public void Every_state_but_a_turns_own_has_a_row()
    {
        var states = typeof(Constants).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.StartsWith("GAMESTATE_", StringComparison.Ordinal))
            .ToList();
        Assert.Contains(states, f => f.Name == nameof(GAMESTATE_HAMMER));
        var missing = states
            .Where(f => !NeverWaits.Contains(f.Name) && !WaitingScreens.All.Any(row => row.State == (int)f.GetValue(null)!))
            .Select(f => f.Name);
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_popup_of_the_scene_but_the_milestones_notice_is_a_rows_card()
    {
        using var game = HeadlessGame.Start();
        var cards = WaitingScreens.All.Where(row => row.Card != null).Select(row => row.Card!(game.Game)).ToList();
        var popups = game.Scene.FindAll<UI_PopupBase>();
        Assert.True(popups.Count >= 8);
        // The milestone's notice waits for nothing: it brings its advertisement by itself.
        var missing = popups.Where(p => p != game.Game.popupHighestNumAd && !cards.Contains(p)).Select(p => p.Element.Name);
        Assert.Empty(missing);
    }

    [Fact]
    public void Rows_are_open_one_at_a_time_on_a_resting_board()
    {
        using var game = HeadlessGame.Start();
        Assert.Equal(GAMESTATE_START, game.State);
        var open = WaitingScreens.All.Where(row => row.IsOpen(game.Game)).Select(row => row.Name).ToList();
        Assert.Equal(["board"], open);
        Assert.Null(WaitingScreens.Top(game.Game)!.Back); // the back key does nothing on the board
    }

    [Fact]
    public void The_readmes_table_of_screens_names_every_row()
    {
        var named = ReadmeScreens();
        Assert.Contains("board", named);
        Assert.Empty(WaitingScreens.All.Select(row => row.Name).Where(name => !named.Contains(name)).Distinct());
    }

    /// <summary>The first cells of the table under "## Controls", each split at its commas, less a note in brackets.</summary>
    private static HashSet<string> ReadmeScreens()
    {
        var names = new HashSet<string>();
        foreach (var key in Repository.ReadmeTableKeys("## Controls"))
            foreach (var part in key.Split(','))
            {
                var name = part.Trim();
                int note = name.IndexOf(" (", StringComparison.Ordinal);
                names.Add(note < 0 ? name : name[..note]);
            }
        return names;
    }
}
