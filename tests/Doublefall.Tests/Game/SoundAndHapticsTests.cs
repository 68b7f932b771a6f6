/*
 * Checks which sounds, music plays, haptic pulses and board shakes follow from game events under
 * the sound, music and vibration switches. Start writes the three switches into the store before
 * the game boots, so the audio code reads them as a player's saved settings. The tests then either
 * play a real drop or call the event methods of AudioManager directly, and compare what the
 * recording backends heard and felt. AudioManager is reached through its static instance, so a
 * game must have been started before Audio or Effects is used.
 */
using Doublefall.Game.Audio;
using Doublefall.Game.Board;
using Doublefall.Platform.Haptics;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>Effects, music and vibration as the three switches allow, heard through the recording backend.</summary>
public sealed class SoundAndHapticsTests
{
    /// <summary>
    /// The text is read with its last row as board row 0, so this 2 sits at allTiles[0, 2], and a 2
    /// dropped in column 2 merges with it into 4.
    /// </summary>
    private const string OneTwo = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . 2 . .
        """;

    private static AudioManager Audio => AudioManager.Instance!;

    private static HeadlessGame Start(bool sound, bool music, bool vibration, string? board = null, ulong? next = null) =>
        HeadlessGame.Start(board, next, store: p =>
        {
            p.SetInt(PLAYERPREF_SOUND, sound ? 1 : 0);
            p.SetInt(PLAYERPREF_MUSIC, music ? 1 : 0);
            p.SetInt(PLAYERPREF_VIBRATION, vibration ? 1 : 0);
        });

    /// <summary>
    /// Leaves out plays of the background clip, matched by name, so that counts of effects do not
    /// depend on whether music started.
    /// </summary>
    private static string[] Effects(HeadlessGame game) =>
        game.Audio.Played.Where(name => name != Audio.acBackgroundMain!.Name).ToArray();

    [Fact]
    public void With_sound_off_and_vibration_on_a_merge_is_silent_but_pops()
    {
        using var game = Start(sound: false, music: false, vibration: true, OneTwo, next: 2);
        game.Drop(2);

        Assert.Equal(4UL, game.Game.allTiles[0, 2].Number);
        Assert.Empty(game.Audio.Played);
        Assert.True(game.Haptics.Pops >= 1);
        // One log line per recorded pop: the log and the haptics backend must agree, however many
        // pops the merge made.
        Assert.Equal(game.Haptics.Pops, game.LogLines.Lines.Count(l => l == "Haptics: short pop"));
        Assert.Equal(0, game.Haptics.Vibrations);
    }

    [Theory]
    [InlineData(false, true, 0, 1, 1)]
    [InlineData(true, false, 1, 0, 0)]
    [InlineData(true, true, 1, 1, 1)]
    [InlineData(false, false, 0, 0, 0)]
    public void Each_event_is_heard_and_felt_as_the_switches_say(bool sound, bool vibration, int heardEach, int pops, int vibrationsEach)
    {
        using var game = Start(sound, music: false, vibration);
        // Taken as a baseline because starting the game may itself play effects; only plays after
        // this point are counted.
        int before = Effects(game).Length;

        Audio.OnTileMerge();
        Audio.OnHammer();
        Audio.OnRocket();
        Audio.OnHighestTile();
        Audio.OnTileMove();

        // The five calls above each give one effect or none. With sound on the count grows by 5 *
        // 1 = 5, with sound off by 5 * 0 = 0.
        Assert.Equal(5 * heardEach, Effects(game).Length - before);
        // The pop figure is a total for all five events and is not multiplied, while the longer
        // vibration is expected from three of them, so the two kinds must stay apart.
        Assert.Equal(pops, game.Haptics.Pops);
        Assert.Equal(3 * vibrationsEach, game.Haptics.Vibrations);
    }

    [Fact]
    public void Two_effects_in_one_frame_only_the_second_is_heard()
    {
        using var game = Start(sound: true, music: true, vibration: false);
        Audio.OnTileMove();
        Audio.OnCoinClink();

        // Both effects go through the one asSound source, so the later clip replaces the earlier.
        // Music has its own source and keeps its clip.
        Assert.Same(Audio.acCoinClick, game.Audio.ClipOn(Audio.asSound));
        Assert.Same(Audio.acBackgroundMain, game.Audio.ClipOn(Audio.asMusic));
    }

    [Fact]
    public void Every_switch_change_restarts_the_music_while_it_is_on_and_music_off_stops_it()
    {
        using var game = Start(sound: true, music: true, vibration: false);
        int plays() => game.Audio.Played.Count(n => n == Audio.acBackgroundMain!.Name);
        // Start-up may already have played the music, so the checks below are relative to this
        // count.
        int start = plays();

        Audio.SetSoundPreference(true, true, true);
        Audio.SetSoundPreference(false, true, true);
        // Two calls with music on add two plays, even though the first changes no value and the
        // second only turns sound off.
        Assert.Equal(start + 2, plays());
        Assert.True(Audio.asMusic.IsPlaying);

        Audio.SetSoundPreference(false, false, true);
        Assert.False(Audio.asMusic.IsPlaying);
        Assert.Equal(start + 2, plays());

        Audio.asMusic.Clip = null;
        Audio.SetSoundPreference(true, true, true); // no clip: nothing changes, nothing fails
        Assert.False(Audio.asMusic.IsPlaying);
    }

    [Fact]
    public void Every_event_has_its_own_clip()
    {
        using var game = Start(sound: true, music: false, vibration: false);
        var clips = new[]
        {
            Audio.acTileMove, Audio.acTileMerge, Audio.acTileAppear, Audio.acTileHighest, Audio.acHammer, Audio.acRocket,
            Audio.acActivatePower, Audio.acButtonClick, Audio.acPanelSwish, Audio.acCoinClick, Audio.acGameOver,
        };
        // Clips are compared by their tones joined into one string, so two clips with different
        // names but the same notes would count as one and fail.
        Assert.Equal(clips.Length, clips.Select(c => string.Join(";", c.Tones)).Distinct().Count());
        Assert.True(Audio.acBackgroundMain!.Length >= 15f, "the music runs long enough not to grate when it loops");
    }

    [Theory]
    [InlineData(HapticPulse.Pop, BoardShake.PopSeconds)]
    [InlineData(HapticPulse.Vibration, BoardShake.VibrationSeconds)]
    public void A_pulse_moves_the_board_for_its_moment_and_the_board_comes_back_to_rest(HapticPulse pulse, float seconds)
    {
        using var game = Start(sound: false, music: false, vibration: true);
        var board = game.Game.grid.gameField.Rect;
        var rest = board.AnchoredPosition;
        if (pulse == HapticPulse.Pop) Audio.OnVibrate();
        else Audio.OnHammer();

        var seen = new List<System.Numerics.Vector2>();
        // Stops one frame short of the pulse's end at 60 frames a second, so the samples are taken
        // while the shake is running.
        for (int i = 0; i < (int)(seconds * 60) - 1; i++)
        {
            game.Frame();
            seen.Add(board.AnchoredPosition);
        }
        // The shake must at some frame carry the board more than 3 units from rest; a single frame
        // may lie near the middle, so the whole run is searched.
        Assert.Contains(seen, p => (p - rest).Length() > 3f);
        // Carries the clock past the end of the pulse. The position must then equal the starting
        // one exactly, so no offset may be left behind.
        game.Wait(0.05f);
        Assert.Equal(rest, board.AnchoredPosition);
    }
}
