namespace Doublefall.Platform.Ads;

public enum AdFormat
{
    Interstitial,
    Rewarded,
}

/// <summary>A full-screen advertisement the SDK is showing; a video counts down to its reward.</summary>
public sealed record AdOnScreen(AdFormat Format, string UnitId, float SecondsLeft, float Length);

/// <summary>
/// What an SDK draws over the game, and the host's hand on it: the SDK's clock runs on the
/// host's frames, and the player's close and a video's end reach it from here.
/// </summary>
public interface IAdScreen
{
    /// <summary>Names of the controls the SDK draws, for the player and the headless driver.</summary>
    public const string CloseControl = "AdClose";

    bool BannerShown { get; }

    /// <summary>The interstitial or video covering the game, or null.</summary>
    AdOnScreen? FullScreen { get; }

    /// <summary>
    /// Seconds of the SDK's clock until it next has something to do: 0 while a video counts down
    /// on screen or its thread has events still to raise, else until the next load is answered;
    /// infinity when no load waits.
    /// </summary>
    float SecondsUntilDue { get; }

    /// <summary>Moves the SDK's clock on: loads fall due, a video counts down.</summary>
    void Advance(float seconds);

    /// <summary>The advertisement on screen runs to its end (a video grants its reward), then closes. False when none is shown.</summary>
    bool Finish();

    /// <summary>The advertisement on screen is closed at once, before any reward. False when none is shown.</summary>
    bool Close();
}
