using Doublefall.Platform.Audio;
using Doublefall.Platform.Scene;

namespace Doublefall.Game.Audio;

/// <summary>Sound effects, music and vibration by event, heard and felt as the three settings allow.</summary>
public sealed class AudioManager : Component, ISingleInstance
{
    public static AudioManager? Instance => SingleInstance.Held(instance);
    // One per thread: a simulation runs a scene on each of several threads.
    [ThreadStatic]
    private static AudioManager? instance;

    public AudioSource asSound = null!;
    public AudioSource asMusic = null!;
    public AudioClip? acBackgroundMain;
    public AudioClip acTileMove = null!;
    public AudioClip acTileMerge = null!;
    public AudioClip acTileAppear = null!;
    public AudioClip acTileHighest = null!;
    public AudioClip acHammer = null!;
    public AudioClip acRocket = null!;
    public AudioClip acActivatePower = null!;
    public AudioClip acButtonClick = null!;
    public AudioClip acPanelSwish = null!;
    public AudioClip acCoinClick = null!;
    public AudioClip acGameOver = null!;
    public AudioClip? acColumnFull;
    public bool isSoundEnabled;
    public bool isMusicEnabled;
    public bool isVibrationEnabled;
    public float defaultMusicPitch;
    public float defaultVolume;
    public bool isHepticsAvailable;

    public override void Awake()
    {
        SingleInstance.Claim(ref instance, this, keepAcrossLoads: true);
    }

    public override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    bool ISingleInstance.LeaveThread() => SingleInstance.Release(ref instance, this);

    void ISingleInstance.JoinThread() => SingleInstance.Adopt(ref instance, this);

    public void SetSoundPreference(bool sound, bool music, bool vibration)
    {
        isSoundEnabled = sound;
        isMusicEnabled = music;
        isVibrationEnabled = vibration;
        ActivateMusic();
    }

    public void ActivateMusic()
    {
        if (asMusic.Clip == null) return;
        if (isMusicEnabled) asMusic.Play();
        else asMusic.Stop();
    }

    public void OnTileMove() => PlayEffect(acTileMove);

    public void OnTileMerge()
    {
        PlayEffect(acTileMerge);
        if (isVibrationEnabled) OnVibrate();
    }

    public void OnTileAppear() => PlayEffect(acTileAppear);

    /// <summary>A soft thud: the column the number was let go over is full.</summary>
    public void OnColumnFull()
    {
        if (acColumnFull != null) PlayEffect(acColumnFull);
    }

    public void OnHighestTile() => PlayEffectAndVibrate(acTileHighest);

    public void OnHammer() => PlayEffectAndVibrate(acHammer);

    public void OnRocket() => PlayEffectAndVibrate(acRocket);

    public void OnActivatePower() => PlayEffect(acActivatePower);

    public void OnShowHidePanel() => PlayEffect(acPanelSwish);

    public void OnCoinClink() => PlayEffect(acCoinClick);

    public void OnGameOver() => PlayEffect(acGameOver);

    public void OnClickButton() => PlayEffect(acButtonClick);

    /// <summary>A short pop, whatever the vibration switch says: its caller has looked already.</summary>
    public void OnVibrate() => Scene.Haptics.Pop();

    /// <summary>One effect at a time: a new one cuts off the one still playing.</summary>
    private void PlayEffect(AudioClip clip)
    {
        if (!isSoundEnabled) return;
        asSound.Clip = clip;
        asSound.Play();
    }

    private void PlayEffectAndVibrate(AudioClip clip)
    {
        PlayEffect(clip);
        if (isVibrationEnabled) Scene.Haptics.Vibrate();
    }
}
