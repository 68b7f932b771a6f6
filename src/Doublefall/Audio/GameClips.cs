using Doublefall.Game.Audio;
using Doublefall.Platform.Audio;

namespace Doublefall.Desktop.Audio;

/// <summary>Every clip the game's sound component holds, so the window can synthesise them all at start.</summary>
public static class GameClips
{
    public static IEnumerable<AudioClip?> All()
    {
        var audio = AudioManager.Instance;
        if (audio == null) return [];
        return
        [
            audio.acBackgroundMain, audio.acTileMove, audio.acTileMerge, audio.acTileAppear, audio.acTileHighest,
            audio.acHammer, audio.acRocket, audio.acActivatePower, audio.acButtonClick, audio.acPanelSwish,
            audio.acCoinClick, audio.acGameOver, audio.acColumnFull, audio.asMusic?.Clip, audio.asSound?.Clip,
        ];
    }
}
