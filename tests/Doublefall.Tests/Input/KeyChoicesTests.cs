/*
 * Checks KeyChoices, which holds one key for each action and is addressed by the action's index in
 * KeyActions. A choice comes in either through Bind, which changes one action and reports what
 * happened, or through FromNames, which builds a whole set from stored name pairs and writes what
 * went wrong into the caller's list. Both keep the same rule: no two actions share a key, so a key
 * that is taken sends the other action to the key just given up. The results are read back through
 * KeyOf, Map and ToNames.
 */
using Doublefall.Game.Input;
using Doublefall.Platform.Input;
using static Doublefall.Game.Input.PlayerIntent;

namespace Doublefall.Tests.Input;

/// <summary>Keys of one's choosing: one key per action, a taken key swapped, kept keys refused, and stored choices read with care.</summary>
public class KeyChoicesTests
{
    private static int At(PlayerIntent intent) => KeyActions.IndexOf(intent);

    [Fact]
    public void A_key_taken_from_another_action_hands_it_the_old_key()
    {
        // Hammer starts on H and Rocket on R; once R goes to Hammer, Rocket must get H, or it
        // would have no key or share one.
        var keys = new KeyChoices();
        var change = keys.Bind(At(Hammer), Key.R);
        Assert.True(change.Bound);
        Assert.True(change.Swapped);
        Assert.Equal(At(Rocket), change.SwappedAction);
        Assert.Equal(Key.H, change.SwappedTo);
        Assert.Equal(Key.R, keys.KeyOf(At(Hammer)));
        Assert.Equal(Key.H, keys.KeyOf(At(Rocket)));
        Assert.Equal(1, keys.Version);
        var all = Enumerable.Range(0, KeyActions.All.Length).Select(keys.KeyOf).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Space)]
    [InlineData(Key.A)]
    public void A_kept_key_is_refused_and_changes_nothing(Key kept)
    {
        var keys = new KeyChoices();
        var change = keys.Bind(At(Down), kept);
        Assert.False(change.Bound);
        Assert.NotNull(change.Refusal);
        // A refusal must come before anything is written: a moved key would end IsDefault, and a
        // raised Version would count a change that never took place.
        Assert.True(keys.IsDefault);
        Assert.Equal(0, keys.Version);
    }

    [Fact]
    public void Escape_goes_back_whatever_key_back_is_given_and_the_map_follows_every_change()
    {
        var keys = new KeyChoices();
        keys.Bind(At(Back), Key.Q);
        // The binding replaces Backspace with Q, but Escape stays beside it, so a player cannot
        // choose away the way back.
        var map = keys.Map(devKeys: false);
        Assert.True(map.Binds(Key.Q, Back));
        Assert.True(map.Binds(Key.Escape, Back));
        Assert.False(map.Binds(Key.Backspace, Back));
        keys.Reset();
        Assert.True(keys.IsDefault);
        Assert.True(keys.Map(devKeys: false).Binds(Key.Backspace, Back));
        // With the dev keys Space erases, so it must not confirm as well.
        Assert.True(keys.Map(devKeys: true).Binds(Key.Space, Erase));
        Assert.False(keys.Map(devKeys: true).Binds(Key.Space, Confirm));
    }

    public static TheoryData<string, string?, string?, string> Stored => new()
    {
        // action, key name, the key it ends with (null: the default), words of the problem ("" for none)
        { "Hammer", "j", "j", "" },
        { "hammer", "PageDown", "pagedown", "" },
        { "Jump", "j", null, "no action" },
        { "Hammer", "hyper", null, "no key's name" },
        { "Hammer", "escape", null, "cannot be chosen" },
        { "Drop", "space", null, "cannot be chosen" },
        { "Hammer", null, null, "in quotes" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_choice_that_cannot_be_used_costs_only_itself(string action, string? keyName, string? expected, string problem)
    {
        var problems = new List<string>();
        var keys = KeyChoices.FromNames([new(action, keyName), new("Swap", "k")], problems);
        // Each row is judged by Hammer alone, so rows that name another action, such as Jump or
        // Drop, also expect its default, h.
        Assert.Equal(expected ?? "h", KeyNames.Name(keys.KeyOf(At(Hammer))));
        Assert.Equal(Key.K, keys.KeyOf(At(Swap))); // the good one beside it holds
        if (problem.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problem, Assert.Single(problems));
    }

    [Fact]
    public void A_key_given_twice_in_the_file_ends_with_the_later_action_and_none_share_one()
    {
        var problems = new List<string>();
        // Traced: Hammer takes J; Rocket takes J and leaves R to Hammer; ColumnLeft takes R and
        // leaves the left arrow to Hammer. Loading does not count as a change, so Version stays at
        // 0.
        var keys = KeyChoices.FromNames([new("Hammer", "j"), new("Rocket", "j"), new("ColumnLeft", "r")], problems);
        Assert.Equal(Key.J, keys.KeyOf(At(Rocket)));
        Assert.Equal(Key.R, keys.KeyOf(At(Left)));
        Assert.Equal(Key.Left, keys.KeyOf(At(Hammer))); // took R from the rocket, then handed it on
        var all = Enumerable.Range(0, KeyActions.All.Length).Select(keys.KeyOf).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.Contains("given to Hammer too", string.Join("\n", problems));
        Assert.Equal(0, keys.Version);
    }

    public static TheoryData<string[], string[]> Moves => new()
    {
        // the file's lines as action=key, the actions it moves off their meant key, each as action:key it ends on
        { ["ColumnLeft=shift+tab"], ["PreviousControl:left"] },
        { ["Hammer=r"], ["Rocket:h"] },
        { ["Hammer=j", "Rocket=j", "ColumnLeft=r"], ["Hammer:left"] }, // moved twice, named once
        { ["Hammer=r", "Rocket=h"], [] }, // a swap the file asks for in full moves nothing it did not ask
        { ["ColumnLeft=shift+tab", "PreviousControl=q"], [] }, // moved on the way to the file's own choice
        { ["Hammer=j", "hammer=k"], [] },
        { ["Hammer=r", "hammer=k"], ["Rocket:h"] }, // the rocket's key taken, then left free
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Every_action_a_file_moves_off_its_key_is_named_once_with_the_key_it_ends_on(string[] lines, string[] moved)
    {
        var problems = new List<string>();
        var keys = KeyChoices.FromNames(lines.Select(l => l.Split('=')).Select(p => new KeyValuePair<string, string?>(p[0], p[1])), problems);
        Assert.Equal(moved.Length, problems.Count);
        foreach (var move in moved)
        {
            var (action, key) = (move.Split(':')[0], move.Split(':')[1]);
            int index = Enumerable.Range(0, KeyActions.All.Length).Single(i => KeyActions.All[i].Name == action);
            Assert.Equal(key, KeyNames.Name(keys.KeyOf(index)));
            // The message names the last key, so it depends on the finished set: in the third row
            // Hammer passes from j to r to left, and only left may be reported.
            var line = Assert.Single(problems, p => p.Contains(action));
            Assert.EndsWith($"takes {key}", line);
        }
    }

    [Fact]
    public void Choices_read_back_as_they_were_stored()
    {
        var keys = new KeyChoices();
        keys.Bind(At(Left), Key.J);
        keys.Bind(At(Right), Key.L);
        keys.Bind(At(Previous), Key.Tab);
        var problems = new List<string>();
        var back = KeyChoices.FromNames(keys.ToNames().Select(p => new KeyValuePair<string, string?>(p.Key, p.Value)), problems);
        Assert.Empty(problems);
        // All actions are compared, not just the three bound here, since a swap may have moved
        // others. No problem may be reported either: a stored swap names both of its sides.
        Assert.Equal(Enumerable.Range(0, KeyActions.All.Length).Select(keys.KeyOf), Enumerable.Range(0, KeyActions.All.Length).Select(back.KeyOf));
    }
}
