using System.Text;
using System.Text.Json;
using Doublefall.Game.Ads;
using Doublefall.Game.Core;
using Doublefall.Game.Input;
using Doublefall.Game.Save;
using Doublefall.Game.Stats;
using Doublefall.Game.UI;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Scene;

/// <summary>How the app starts the game.</summary>
/// <param name="DevKeys">The Space key erases the store.</param>
/// <param name="AdIds">The ad unit identifiers the app's settings name; the defaults when null.</param>
public sealed record GameOptions(bool DevKeys = false, AdUnitIds? AdIds = null);

/// <summary>
/// One running game: the scene built from its content, stepped one frame at a time by a window
/// or by the headless driver, and told when the app leaves, comes back or quits.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>How much game time a quit may spend finishing the turn in play.</summary>
    public const float QuitTurnBoundSeconds = 10f;

    private GameSession(GameScene scene) => Scene = scene;

    public GameScene Scene { get; }

    public static GameSession Create(SceneServices services, GameOptions options) => Create(services, options, SceneBuilder.Build());

    /// <summary>A session on a tree from <see cref="SceneBuilder.Build"/> built ahead, perhaps on another thread; the tree is used once.</summary>
    public static GameSession Create(SceneServices services, GameOptions options, Element content)
    {
        StoredKeys.DropUnusable(services.Preferences);
        var session = new GameSession(new GameScene(services));
        try
        {
            session.Scene.Load(content);
        }
        catch
        {
            // What woke before the failure gives its single-instance slots back: this thread may make another scene.
            session.Dispose();
            throw;
        }
        if (GameManager.Instance is { } game)
        {
            game.resetKeyEnabled = options.DevKeys;
            game.keyChoices = KeySetting.Read(session.Scene.Settings);
        }
        if (AdManager.Instance != null && options.AdIds != null) AdManager.Instance.ConfiguredIds = options.AdIds;
        return session;
    }

    private bool away;
    private bool covered;
    private bool paused;

    /// <summary>The advertisement SDK's screen, when it draws one over the game.</summary>
    public IAdScreen? AdScreen => Scene.Ads as IAdScreen;

    /// <summary>True while a full-screen advertisement covers the game: it takes no input and its clock stands.</summary>
    public bool AdCoversGame => AdScreen?.FullScreen != null;

    /// <summary>
    /// Seconds until the next frame has something to do, for a host that waits between frames
    /// while nothing moves (see <see cref="GameScene.SecondsUntilDue"/>); the advertisement SDK's
    /// next answer counts too. Under an advertisement the game does not step, so only the SDK's count.
    /// </summary>
    public float SecondsUntilDue
    {
        get
        {
            float ads = AdScreen?.SecondsUntilDue ?? float.PositiveInfinity;
            return covered ? ads : MathF.Min(ads, Scene.SecondsUntilDue);
        }
    }

    /// <summary>Nothing moves and nothing falls due in the next frame.</summary>
    public bool IsStill => SecondsUntilDue > 0f;

    /// <summary>
    /// One frame. The SDK's clock runs first; while its advertisement covers the game, the game
    /// is in the background, as a phone's game is under an advertisement, and does not step.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        Scene.InputTap?.FrameStepped(deltaSeconds);
        AdScreen?.Advance(deltaSeconds);
        covered = AdCoversGame;
        Follow();
        if (!covered) Scene.Step(deltaSeconds);
    }

    /// <summary>The app is in the background: it has left and not come back.</summary>
    public bool InBackground => away;

    /// <summary>The app goes to the background: the pause's save is on disk before this returns, as a phone may end a game it has put away.</summary>
    public void Background()
    {
        Scene.InputTap?.Paused(true);
        away = true;
        Follow();
        Scene.Preferences.Flush();
        Scene.Stats.Flush();
    }

    public void Foreground()
    {
        Scene.InputTap?.Paused(false);
        away = false;
        Follow();
    }

    /// <summary>The key is the one the player chose to switch fullscreen, and no control waits for a key: the window takes it, the game does not.</summary>
    public bool SwitchesFullscreen(Key key) =>
        GameManager.Instance is not { } game
            ? PlayerBindings.Standard.Binds(key, PlayerIntent.Fullscreen)
            : !game.keyChoices.HoldsInput(Scene.Clock.FrameCount) && PlayerBindings.Current.Binds(key, PlayerIntent.Fullscreen);

    /// <summary>The player closes the advertisement on screen; false when there is none.</summary>
    public bool CloseAd() => Dismiss(finished: false);

    /// <summary>The player watches the video on screen to its end (any other advertisement closes); false when there is none.</summary>
    public bool FinishAd() => Dismiss(finished: true);

    /// <summary>
    /// A key goes down while an advertisement covers the game: the back key closes it, and so does a
    /// key that presses a ringed control, since its close wears the ring. False when nothing closed.
    /// </summary>
    public bool PressUnderAd(Key key) => (PlayerBindings.Current.Binds(key, PlayerIntent.Back) || PlayerBindings.Current.Binds(key, PlayerIntent.Confirm)) && CloseAd();

    /// <summary>A gamepad button goes down while an advertisement covers the game: the back button and the pressing one close it.</summary>
    public bool PressUnderAd(PadButton button) => (PlayerBindings.Current.Binds(button, PlayerIntent.Back) || PlayerBindings.Current.Binds(button, PlayerIntent.Confirm)) && CloseAd();

    private bool Dismiss(bool finished)
    {
        if (AdScreen is not { FullScreen: not null } screen) return false;
        Scene.InputTap?.AdDismissed(finished);
        return finished ? screen.Finish() : screen.Close();
    }

    /// <summary>The game hears one pause while the app is away or covered, and one resume when both are over.</summary>
    private void Follow()
    {
        bool pause = away || covered;
        if (pause == paused) return;
        paused = pause;
        Scene.Pause(pause);
    }

    /// <summary>
    /// The app quits: a turn in play, or a power-up strike under way, is first run to its end on
    /// the game clock, undrawn, so the stored board is the resolved one with the dropped number in
    /// it or the struck one settled; then the board is stored and the store saved, on disk before this returns.
    /// </summary>
    public void Quit()
    {
        // A quit before the first frame (a signal while the app started) starts the game first, so it quits as a started game, stored.
        if (Scene.Clock.FrameCount == 0) Scene.Step(FrameSeconds);
        FinishTurn();
        Scene.Quit();
        Scene.Preferences.Flush();
        Scene.Stats.Flush();
    }

    /// <summary>The game's own frames only: an advertisement on screen does not run on, so a quit under a video grants nothing.</summary>
    private void FinishTurn()
    {
        for (float spent = 0; spent < QuitTurnBoundSeconds && GameManager.Instance?.IsTurnInPlay == true; spent += FrameSeconds)
            Scene.Step(FrameSeconds);
    }

    /// <summary>Takes the whole scene down, so its single instances clear themselves.</summary>
    public void Dispose()
    {
        foreach (var child in Scene.Root.Children.ToArray()) Scene.Destroy(child);
    }

    /// <summary>The game state, score, next number, board, every stored key and the statistics, as one JSON line.</summary>
    public string StateJson()
    {
        var game = GameManager.Instance;
        int state = game?.GameState ?? GAMESTATE_NONE;
        bool takesDrop = state == GAMESTATE_START || state == GAMESTATE_PLAYING;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("gameState", state);
            w.WriteNumber("score", ScoreTracker.Instance?.Score ?? 0);
            w.WriteNumber("next", takesDrop && game != null ? game.dropTile.Number : 0UL);
            w.WriteString("board", game?.GameFieldText() ?? "");
            w.WriteStartObject("store");
            foreach (var (key, value) in Scene.Preferences.Snapshot())
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, value.ToString());
            }
            w.WriteEndObject();
            WriteStats(w, StatsHistory.Read(Scene.Stats));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteStats(Utf8JsonWriter w, StatsHistory stats)
    {
        w.WriteStartObject("stats");
        w.WriteNumber("gamesPlayed", stats.GamesPlayed);
        w.WriteNumber("gamesWon", stats.GamesWon);
        w.WriteNumber("bestScore", stats.BestScore);
        w.WriteNumber("bestTile", stats.BestTile);
        w.WriteStartArray("recentScores");
        foreach (int score in stats.LastScores(StatsHistory.RecentScores)) w.WriteNumberValue(score);
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
