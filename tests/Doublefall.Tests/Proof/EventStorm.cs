using System.Numerics;
using Doublefall.Game.Scene;
using Doublefall.Game.UI;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Doublefall.Tests.Fixture;
using Doublefall.Tools.Sim;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Proof;

/// <summary>
/// Random input from a seed on a live game: pointer moves, presses, releases and drags, keys, gamepad buttons,
/// taps on whatever control is shown and on the open popups' controls, Escape, the power-ups and
/// the shop, closing or finishing an advertisement, waits, the app leaving and coming back. The
/// rules are checked whenever the game rests. New player verbs join the table of actions.
/// </summary>
public sealed class EventStorm(HeadlessGame game, int seed) : IDisposable
{
    private readonly HeadlessGame game = game;
    private readonly int seed = seed;
    private readonly Random random = new(seed);
    private readonly RuleChecks checks = new();
    private readonly StoreReload reload = new();
    private readonly List<string> trail = new();
    private string lastReloaded = "";
    private int newGamesSeen;

    /// <summary>What the storm can do, with how often it does it.</summary>
    private static readonly (int Weight, string Name, Action<EventStorm> Act)[] Actions =
    [
        (20, "move", s => s.game.Scene.Events.MoveTo(s.AnyPoint())),
        (8, "press", s => s.game.Scene.Events.Press(s.game.Scene.Events.PointerPosition)),
        (8, "release", s => s.game.Scene.Events.Release(s.game.Scene.Events.PointerPosition)),
        (5, "drag", s => s.Drag()),
        (10, "key", s => s.game.Scene.Keyboard.Press(s.Pick(Enum.GetValues<Key>()))),
        (8, "gamepad button", s => s.game.Scene.Gamepad.Press(s.Pick(Enum.GetValues<PadButton>()))),
        (3, "back under an advertisement", s => s.game.Session.PressUnderAd(s.random.Next(2) == 0 ? Key.Escape : Key.Enter)),
        (12, "tap a shown control", s => s.TapControl(inPopup: false)),
        (10, "tap a popup's control", s => s.TapControl(inPopup: true)),
        (4, "escape", s => s.game.Scene.Keyboard.Press(Key.Escape)),
        (3, "hammer", s => s.WhenTakingDrop(p => p.Hammer(s.random.Next(NUM_ROWS), s.random.Next(NUM_COLUMNS)))),
        (3, "rocket", s => s.WhenTakingDrop(p => p.Rocket(s.random.Next(NUM_COLUMNS)))),
        (3, "swap", s => s.WhenTakingDrop(p => p.Swap(s.random.Next(NUM_ROWS), s.random.Next(NUM_COLUMNS), s.random.Next(NUM_ROWS), s.random.Next(NUM_COLUMNS)))),
        (3, "buy", s => s.WhenTakingDrop(p => p.Buy(s.Pick(Enum.GetValues<PowerupKind>())))),
        (4, "close the ad", s => s.game.Session.CloseAd()),
        (4, "watch the ad to its end", s => s.game.Session.FinishAd()),
        (12, "tap a column", s => s.Tap(s.game.Game.allSlots[s.random.Next(NUM_COLUMNS)].Element)),
        (4, "press and release in one frame", s => s.DoubleEvent()),
        (15, "wait", s => s.Frames(s.random.Next(0, 40))),
        (3, "long wait", s => s.Frames(s.random.Next(40, 200))),
        (3, "background and back", s => s.AwayAndBack()),
    ];

    private static readonly int TotalWeight = Actions.Sum(a => a.Weight);

    public IReadOnlyList<string> Trail => trail;

    public void Dispose() => reload.Dispose();

    /// <summary>Runs the given number of actions, a frame or none after each, checking the rules at every rest.</summary>
    public void Run(int actions)
    {
        for (int i = 0; i < actions; i++)
        {
            var action = Choose();
            trail.Add(action.Name);
            action.Act(this);
            if (random.Next(3) > 0) game.Frame();
            CheckIfResting();
        }
    }

    /// <summary>The storm stops: the finger lifts and the app is in front.</summary>
    public void Calm()
    {
        if (game.Scene.Events.IsPressed) game.Scene.Events.Release(AnyPoint());
        game.Scene.Events.MoveTo(new Vector2(-100, -100));
        game.Frame();
    }

    /// <summary>
    /// After the storm the game must come to take a drop, or be over, within the bound: by itself,
    /// or with the player closing what waits for them: the advertisement on screen, then each
    /// popup or power-up pick by Escape. False if it is still elsewhere when the bound is out.
    /// </summary>
    public bool Settle(float boundSeconds)
    {
        // Under an advertisement the game's clock stands, so the frames count the time.
        for (int frames = 0; !Settled; frames++)
        {
            if (frames * GameSession.FrameSeconds >= boundSeconds) return false;
            if (game.Session.AdCoversGame) game.Session.CloseAd();
            else if (!game.Game.IsTurnInPlay && frames % 30 == 0) game.Scene.Keyboard.Press(Key.Escape);
            game.Frame();
        }
        return true;
    }

    private bool Settled =>
        !game.Session.AdCoversGame && !game.Game.IsResolving
        && (game.State == GAMESTATE_START || game.State == GAMESTATE_PLAYING || game.State == GAMESTATE_GAMEOVER);

    public void CheckIfResting()
    {
        int state = game.State;
        bool resting = (state == GAMESTATE_START && !game.Scene.Events.IsPressed) || state == GAMESTATE_GAMEOVER;
        if (!resting || game.Game.IsResolving) return;
        int newGames = game.LogLines.Lines.Count(l => l == "New game");
        if (newGames != newGamesSeen)
        {
            newGamesSeen = newGames;
            checks.NewGame();
        }
        var broken = checks.Check(game.Game, game.Score, game.Prefs);
        var shown = ShownGame.Of(game.Session);
        var stored = ShownGame.Stored(game.Prefs);
        if (stored != shown) broken.Add($"the store holds {stored}, the game shows {shown}");
        string board = game.Game.GameFieldText();
        if (board != lastReloaded)
        {
            // Restarting from the store is costly; once per board is enough to catch a board stored wrong.
            lastReloaded = board;
            var reloaded = reload.Reload(game.Prefs, seed);
            if (reloaded != shown) broken.Add($"the store restarts as {reloaded}, the game shows {shown}");
        }
        Assert.True(broken.Count == 0, $"seed {seed}, after {string.Join(", ", trail.TakeLast(12))}: {string.Join("; ", broken)}");
    }

    private (int Weight, string Name, Action<EventStorm> Act) Choose()
    {
        int roll = random.Next(TotalWeight);
        foreach (var action in Actions)
        {
            if (roll < action.Weight) return action;
            roll -= action.Weight;
        }
        throw new InvalidOperationException("weights do not add up");
    }

    /// <summary>Mostly on the canvas, now and then off it.</summary>
    private Vector2 AnyPoint() => new(random.Next(-100, (int)game.Scene.CanvasWidth + 100), random.Next(-100, (int)game.Scene.CanvasHeight + 100));

    private T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) game.Frame();
    }

    private void Drag()
    {
        var events = game.Scene.Events;
        var to = AnyPoint();
        events.Press(events.PointerPosition);
        game.Frame();
        var from = events.PointerPosition;
        int steps = random.Next(1, 10);
        for (int i = 1; i <= steps; i++)
        {
            events.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            if (random.Next(2) == 0) game.Frame();
        }
        if (random.Next(4) > 0) events.Release(to);
    }

    /// <summary>Any control that is shown, or one on a popup that is open: its buttons, toggles and offers.</summary>
    private void TapControl(bool inPopup)
    {
        var controls = game.Scene.Root.SelfAndDescendants()
            .Where(e => e.ActiveInHierarchy && Doublefall.Platform.UI.CanvasGroup.AlphaOf(e) > 0f
                && e.Components.Any(c => c is IPointerDownHandler or IPointerUpHandler or IDropHandler)
                && (!inPopup || InOpenPopup(e)))
            .ToList();
        if (controls.Count > 0) Tap(Pick(controls));
    }

    private static bool InOpenPopup(Element element)
    {
        for (var e = element; e != null; e = e.Parent)
            if (e.GetComponent<UI_PopupBase>() is { isActive: true }) return true;
        return false;
    }

    /// <summary>A power-up or shop verb, as the driver has it, while nothing stands in the way of the board and no finger is down.</summary>
    private void WhenTakingDrop(Action<DriverPlayer> verb)
    {
        if (game.Player.InTheWayOfDrop(0) != null || game.Scene.Events.IsPressed) return;
        try
        {
            verb(game.Player);
        }
        catch (DriverTimeoutException)
        {
            // The storm's own input (a video asked for, a popup) came over the verb's pick: it waited its bound and gave up.
        }
    }

    private void Tap(Element element)
    {
        var p = new Vector2(element.Rect.Position.X, element.Rect.Position.Y);
        var events = game.Scene.Events;
        events.MoveTo(p);
        game.Frame();
        events.Press(p);
        Frames(random.Next(1, 4));
        events.Release(p);
    }

    /// <summary>A mouse can press and let go, or click twice, between two frames.</summary>
    private void DoubleEvent()
    {
        var events = game.Scene.Events;
        var p = random.Next(2) == 0 ? AnyPoint() : new Vector2(game.Game.allSlots[random.Next(NUM_COLUMNS)].Rect.Position.X, game.Game.allSlots[0].Rect.Position.Y);
        events.MoveTo(p);
        for (int clicks = random.Next(1, 3); clicks > 0; clicks--)
        {
            events.Press(p);
            events.Release(p);
        }
    }

    private void AwayAndBack()
    {
        game.Session.Background();
        // A minimised window steps no frames; some hosts still do.
        if (random.Next(2) == 0) Frames(random.Next(0, 5));
        game.Session.Foreground();
    }
}
