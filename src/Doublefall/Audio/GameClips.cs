using Doublefall.Game.Audio;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Scene;

namespace Doublefall.Audio;

/// <summary>Every clip the game's sound component holds, so the window can synthesise them all at start.</summary>
public static class GameClips
{
    /// <summary>The clips of the running game's sound component.</summary>
    public static IEnumerable<AudioClip?> All() => Of(AudioManager.Instance);

    /// <summary>The clips of the sound component in a tree not loaded yet, read before the game takes the tree.</summary>
    public static IEnumerable<AudioClip?> In(Element tree) => Of(tree.GetComponentInChildren<AudioManager>());

    private static IEnumerable<AudioClip?> Of(AudioManager? audio)
    {
        if (audio == null) return [];
        return
        [
            audio.acBackgroundMain, audio.acTileMove, audio.acTileMerge, audio.acTileAppear, audio.acTileHighest,
            audio.acHammer, audio.acRocket, audio.acActivatePower, audio.acButtonClick, audio.acPanelSwish,
            audio.acCoinClick, audio.acGameOver, audio.acColumnFull, audio.asMusic?.Clip, audio.asSound?.Clip,
        ];
    }
}
