using System.Numerics;
using Doublefall.Game.Core;
using Doublefall.Game.Input;
using Doublefall.Game.PowerUps;
using Doublefall.Game.UI;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Scene;

/// <summary>
/// The scripted player that the headless driver, the bot and the tests play through (the
/// devices' own path is <c>PlayerIntent</c> and <c>ActionMap</c>): a player's verbs on a session,
/// on its virtual clock: wait, drop into a column, tap, drag, press a key or a gamepad button.
/// Each verb waits, as a player would, until the game can take it: no advertisement over the
/// game, no popup still moving, no turn in play beneath a control of the board, and nothing lying
/// over the control (a notice, a backdrop still fading). Every wait is bounded in game time, and
/// one that runs past the bound names what stood in the way.
/// </summary>
public sealed class DriverPlayer(GameSession session)
{
    public const float BoundSeconds = 60f;

    /// <summary>The scene's popups, made once with it; looked at every frame of a wait.</summary>
    private List<UI_PopupBase>? popups;

    /// <summary>What lies over an element, looked at again only when the tree has changed.</summary>
    private readonly PointerReach reach = new(session.Scene);

    /// <summary>Off the canvas: moving here leaves every element.</summary>
    private static readonly Vector2 Away = new(-100, -100);

    private GameScene Scene => session.Scene;

    private static GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no game in the scene");

    public void Frame() => session.Step(GameSession.FrameSeconds);

    public void Wait(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / GameSession.FrameSeconds - 1e-3f);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Steps frames until the condition holds; past the bound it throws, naming the action.</summary>
    public void RunUntil(Func<bool> condition, string action) => WaitOut(() => condition() ? null : "", action);

    /// <summary>
    /// Steps frames while something stands in the action's way, and gives the frames waited in all.
    /// The bound is counted in frames, so it holds while an advertisement stops the game's clock;
    /// past it, throws naming the action and the obstacle (an empty one is not named).
    /// </summary>
    public int WaitOut(Func<string?> inTheWay, string action, int waited = 0)
    {
        for (; inTheWay() is { } obstacle; waited++)
        {
            if (waited * GameSession.FrameSeconds > BoundSeconds) throw new DriverTimeoutException(action, obstacle.Length > 0 ? obstacle : null);
            Frame();
        }
        return waited;
    }

    public bool TakesDrop => Game.GameState == GAMESTATE_START || Game.GameState == GAMESTATE_PLAYING;

    /// <summary>What keeps the game from taking a drop into the column now; null when nothing does.</summary>
    public string? InTheWayOfDrop(int column) => InTheWayOf(Game.allSlots[column].Element) ?? BoardInTheWay();

    /// <summary>The board takes a drop or a power-up's button only in its resting states.</summary>
    private string? BoardInTheWay() => TakesDrop ? null : WaitingScreens.Top(Game)?.Words ?? "a turn is still in play";

    /// <summary>Waits while the milestone's notice is up, since it brings its advertisement; true when one is on screen then.</summary>
    public bool AwaitAdvertisement(string action)
    {
        WaitOut(() => !session.AdCoversGame && Game.popupHighestNumAd.isActive ? "the milestone's notice has not brought its advertisement yet" : null, action);
        return session.AdCoversGame;
    }

    /// <summary>
    /// What keeps a press on the element from reaching the game now, in a few words; null when
    /// nothing does. A control of the board waits for the turn in play; one in an open popup does
    /// not (the win popup opens during its milestone).
    /// </summary>
    public string? InTheWayOf(Element element)
    {
        if (session.AdCoversGame) return "an advertisement covers the game (ad finish, ad close)";
        // A popup growing or sliding in may come to lie over anything, and its own controls are not at rest yet.
        popups ??= Scene.FindAll<UI_PopupBase>();
        if (popups.FirstOrDefault(p => p.IsMoving) is { } moving) return $"{moving.Element.Name} is still moving";
        if (!InOpenPopup(element) && Game.IsTurnInPlay) return "a turn is still in play";
        return reach.CoverOver(element);
    }

    /// <summary>
    /// Waits until nothing stands in the way, comes up to the element, and checks again, since
    /// a cover may come up meanwhile; gives the point to press.
    /// </summary>
    private Vector2 Approach(Func<string?> inTheWay, string action, Func<Vector2> comeUp)
    {
        int waited = 0;
        while (true)
        {
            waited = WaitOut(inTheWay, action, waited);
            var point = comeUp();
            if (inTheWay() == null) return point;
        }
    }

    public bool TurnOver => Game.GameState == GAMESTATE_START || Game.GameState == GAMESTATE_GAMEOVER;

    /// <summary>
    /// As a player drops: wait until the game takes a drop, point at the column's slot, press and
    /// release there, lift the pointer off, then run until the turn is over. Does nothing once the game is over.
    /// </summary>
    public void Drop(int column)
    {
        if (column < 0 || column >= NUM_COLUMNS) throw new ArgumentOutOfRangeException(nameof(column));
        string action = $"drop {column}";
        if (Game.GameState == GAMESTATE_GAMEOVER) return;
        var point = Approach(() => Game.GameState == GAMESTATE_GAMEOVER ? null : InTheWayOfDrop(column), action, () => ComeIntoColumn(column));
        if (Game.GameState == GAMESTATE_GAMEOVER) return;
        PressAndRelease(point);
        // The finger lifts: nothing stays hovered when the turn is over.
        MoveTo(Away);
        WaitOut(() => TurnOver ? null : "a turn is still in play", action);
    }

    /// <summary>Comes into the column's slot from outside, as a pointer does.</summary>
    private Vector2 ComeIntoColumn(int column)
    {
        var point = Centre(Game.allSlots[column].Element);
        MoveTo(Away);
        MoveTo(point);
        return point;
    }

    private void ReleaseOverColumn(int column) => PressAndRelease(ComeIntoColumn(column));

    private void PressAndRelease(Vector2 point)
    {
        Scene.Events.Press(point);
        Frame();
        Scene.Events.Release(point);
        // The finger lifts with the release, as from a touch screen: nothing it uncovers is hovered.
        Scene.Events.MoveTo(Away);
        Frame();
    }

    /// <summary>Press the hammer button, then tap the cell; runs until play has resumed or the shop is open.</summary>
    public void Hammer(int row, int column)
    {
        string action = $"hammer {row} {column}";
        if (!PressPowerButton(PowerupControls.Hammer, action)) return;
        Tap(Game.allTiles[row, column].Element);
        FinishStrike(action);
    }

    /// <summary>Press the rocket button, then point at the column and release there; runs until play has resumed or the shop is open.</summary>
    public void Rocket(int column)
    {
        string action = $"rocket {column}";
        if (!PressPowerButton(PowerupControls.Rocket, action)) return;
        ReleaseOverColumn(column);
        FinishStrike(action);
    }

    /// <summary>Press the swap button, then tap the two cells; runs until play has resumed or the shop is open.</summary>
    public void Swap(int row1, int column1, int row2, int column2)
    {
        string action = $"swap {row1} {column1} {row2} {column2}";
        if (!PressPowerButton(PowerupControls.Swap, action)) return;
        Tap(Game.allTiles[row1, column1].Element);
        Tap(Game.allTiles[row2, column2].Element);
        FinishStrike(action);
    }

    /// <summary>Open the shop unless it is open, then press the offer; the shop stays open.</summary>
    public void Buy(PowerupKind kind)
    {
        string action = $"buy {kind.ToString().ToLowerInvariant()}";
        if (Game.GameState != GAMESTATE_POPUPBUY) PressBoardControl(FindShown(ScenePowerShop.ShopControl), action);
        if (Game.GameState != GAMESTATE_POPUPBUY) return;
        Tap(FindShown(kind switch
        {
            PowerupKind.Hammer => ScenePowerShop.BuyHammer,
            PowerupKind.Rocket => ScenePowerShop.BuyRocket,
            _ => ScenePowerShop.BuySwap,
        }));
    }

    /// <summary>
    /// Once the board takes a drop, press the power-up's button as a player would; true when the
    /// power-up now waits for its pick (with none left the shop opened instead).
    /// </summary>
    private bool PressPowerButton(PowerupControl button, string action)
    {
        PressBoardControl(FindShown(button.Name), action);
        return Game.GameState == button.State && Game.IsAwaitingPick;
    }

    /// <summary>The shop and the power-up buttons act only while the board takes a drop: they wait for it too.</summary>
    private void PressBoardControl(Element control, string action) =>
        TapWhenClear(control, () => InTheWayOf(control) ?? BoardInTheWay(), action);

    /// <summary>The finger lifts; a pick that was taken is run until play has resumed, a refused one leaves the power-up waiting.</summary>
    private void FinishStrike(string action)
    {
        MoveTo(Away);
        WaitOut(() => Game.IsTurnInPlay ? "the strike is still playing out" : null, action);
    }

    public void MoveTo(Vector2 point)
    {
        Scene.Events.MoveTo(point);
        Frame();
    }

    /// <summary>Press and release on the shown element of that name.</summary>
    public void Tap(string elementName) => Tap(FindShown(elementName));

    /// <summary>
    /// Waits until nothing stands in the way (<see cref="InTheWayOf"/>), so the press lands where
    /// the control comes to rest and reaches it. The press lands on a part of the element that
    /// takes the pointer, which is its centre unless something lies over that; an element that
    /// takes no pointer (an empty cell) is pressed at its centre, and what lies beneath takes it.
    /// The pointer is lifted off afterwards.
    /// </summary>
    public void Tap(Element element) => TapWhenClear(element, () => InTheWayOf(element), $"tap {element.Name}");

    /// <summary>Presses and releases on the element at once, whatever stands in the way: a hurried player, whom the game itself must refuse.</summary>
    public void TapNow(Element element) => PressAndRelease(MoveOnto(element));

    public void TapNow(string elementName) => TapNow(FindShown(elementName));

    private void TapWhenClear(Element element, Func<string?> inTheWay, string action) =>
        PressAndRelease(Approach(inTheWay, action, () => MoveOnto(element)));

    private Vector2 MoveOnto(Element element)
    {
        var point = reach.ReachablePoint(element);
        MoveTo(point);
        return point;
    }

    /// <summary>Press on one element, move in small steps to another and let go there.</summary>
    public void Drag(Element from, Element to, int steps = 8)
    {
        var a = Centre(from);
        var b = Centre(to);
        MoveTo(a);
        Scene.Events.Press(a);
        Frame();
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(a, b, i / (float)steps));
        Scene.Events.Release(b);
        Frame();
    }

    /// <summary>The key goes down at once, whatever the game is doing: a hurried player, whom the game itself must refuse.</summary>
    public void PressKey(Key key)
    {
        Scene.Keyboard.Press(key);
        Frame();
    }

    /// <summary>A gamepad button goes down at once, as the window reports one from any pad.</summary>
    public void PressPad(PadButton button)
    {
        Scene.Gamepad.Press(button);
        Frame();
    }

    /// <summary>As a player presses a key: one that moves, drops, picks or presses waits as <see cref="Drop"/> does, before and after.</summary>
    /// <remarks>While the controls card waits for a key, the key is the card's, not its action's: it waits for nothing.</remarks>
    public void PressKeyWhenReady(Key key, string action) =>
        PressWhenReady(Game.keyChoices.Waiting ? null : IntentOf(intent => PlayerBindings.Current.Binds(key, intent)), () => PressKey(key), action);

    /// <summary>As a player presses a gamepad button; waits as <see cref="PressKeyWhenReady"/> does.</summary>
    public void PressPadWhenReady(PadButton button, string action) =>
        PressWhenReady(IntentOf(intent => PlayerBindings.Current.Binds(button, intent)), () => PressPad(button), action);

    private static PlayerIntent? IntentOf(Func<PlayerIntent, bool> binds)
    {
        foreach (var intent in Enum.GetValues<PlayerIntent>())
            if (binds(intent)) return intent;
        return null;
    }

    /// <summary>
    /// Waits until a screen that takes the press waits for the player at rest, presses, then runs
    /// what the press began (a drop, a strike) until a screen waits again or an advertisement comes
    /// up. Back, erasing and hiding the tutorial act at any time, and wait for nothing.
    /// </summary>
    private void PressWhenReady(PlayerIntent? intent, Action press, string action)
    {
        bool waits = intent is not (null or PlayerIntent.Back or PlayerIntent.Erase or PlayerIntent.HideTutorial);
        if (waits) WaitOut(() => InTheWayOfKeys(intent!.Value), action);
        press();
        if (waits) WaitOut(() => session.AdCoversGame || (!Game.IsTurnInPlay && WaitingScreens.Top(Game) != null) ? null : "a turn is still in play", action);
    }

    /// <summary>What keeps a key's press from acting on a screen now; null when nothing does.</summary>
    public string? InTheWayOfKeys(PlayerIntent intent)
    {
        popups ??= Scene.FindAll<UI_PopupBase>();
        foreach (var popup in popups)
            if (popup.IsMoving) return $"{popup.Element.Name} is still moving";
        if (Game.IsTurnInPlay) return "a turn is still in play";
        if (Game.popupHighestNumAd.isActive) return "the milestone's notice is up";
        if (WaitingScreens.Top(Game) is not { } top) return "no screen waits for the player yet";
        // The power-ups' shortcuts act on the board and on the picks, the settings' button on the board alone.
        bool lost = intent switch
        {
            PlayerIntent.Hammer or PlayerIntent.Rocket or PlayerIntent.Swap => top.Kind == FocusScreenKind.Popup,
            PlayerIntent.Settings => top.Kind != FocusScreenKind.Board,
            _ => false,
        };
        return lost ? top.Words : null;
    }

    /// <summary>
    /// The one shown element of that name: shown in the tree and not faded out, as a hidden popup is.
    /// Missing, hidden or ambiguous is an error naming it (and, when ambiguous, every candidate).
    /// </summary>
    public Element FindShown(string elementName)
    {
        var found = Scene.Root.SelfAndDescendants()
            .Where(e => e.Name == elementName && e.ActiveInHierarchy && Platform.UI.CanvasGroup.AlphaOf(e) > 0f)
            .ToList();
        if (found.Count == 0) throw new ArgumentException($"no shown element named '{elementName}'");
        if (found.Count > 1)
            throw new ArgumentException($"'{elementName}' names {found.Count} shown elements: {string.Join(", ", found.Select(PathOf))}");
        return found[0];
    }

    private static string PathOf(Element element)
    {
        var names = new List<string>();
        for (var e = element; e?.Parent != null; e = e.Parent) names.Add(e.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static bool InOpenPopup(Element element)
    {
        for (var e = element; e != null; e = e.Parent)
            if (e.GetComponent<UI_PopupBase>() is { isActive: true }) return true;
        return false;
    }

    private static Vector2 Centre(Element element) => PointerReach.Centre(element);
}
