using System.Numerics;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using static Doublefall.Game.Constants;

namespace Doublefall.Game;

/// <summary>The power-ups the shop sells for crystals.</summary>
public enum PowerupKind
{
    Hammer,
    Rocket,
    Swap,
}

/// <summary>A run of the driver went past its bound of game time.</summary>
public sealed class DriverTimeoutException(string action)
    : Exception($"'{action}' did not finish within {PlayerActions.BoundSeconds} s of game time")
{
    public string Action { get; } = action;
}

/// <summary>
/// A player's verbs on a session, on its virtual clock: wait, drop into a column, tap, drag,
/// press a key. Every wait is bounded in game time.
/// </summary>
public sealed class PlayerActions(GameSession session)
{
    public const float BoundSeconds = 60f;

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
    public void RunUntil(Func<bool> condition, string action)
    {
        float start = Scene.Clock.Time;
        while (!condition())
        {
            if (Scene.Clock.Time - start > BoundSeconds) throw new DriverTimeoutException(action);
            Frame();
        }
    }

    public bool TakesDrop => Game.GameState == GAMESTATE_START || Game.GameState == GAMESTATE_PLAYING;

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
        RunUntil(() => TakesDrop || Game.GameState == GAMESTATE_GAMEOVER, action);
        if (Game.GameState == GAMESTATE_GAMEOVER) return;
        ReleaseOverColumn(column);
        // The finger lifts: nothing stays hovered when the turn is over.
        MoveTo(Away);
        RunUntil(() => TurnOver, action);
    }

    /// <summary>Comes into the column's slot from outside, as a pointer does, then presses and releases there.</summary>
    private void ReleaseOverColumn(int column)
    {
        var point = Centre(Game.allSlots[column].Element);
        MoveTo(Away);
        MoveTo(point);
        Scene.Events.Press(point);
        Frame();
        Scene.Events.Release(point);
        Frame();
    }

    /// <summary>Press the hammer button, then tap the cell; runs until play has resumed or the shop is open.</summary>
    public void Hammer(int row, int column)
    {
        string action = $"hammer {row} {column}";
        if (!PressPowerButton("ButtonHammer", GAMESTATE_HAMMER, action)) return;
        Tap(Game.allTiles[row, column].Element);
        FinishStrike(action);
    }

    /// <summary>Press the rocket button, then point at the column and release there; runs until play has resumed or the shop is open.</summary>
    public void Rocket(int column)
    {
        string action = $"rocket {column}";
        if (!PressPowerButton("ButtonRocket", GAMESTATE_ROCKET, action)) return;
        ReleaseOverColumn(column);
        FinishStrike(action);
    }

    /// <summary>Press the swap button, then tap the two cells; runs until play has resumed or the shop is open.</summary>
    public void Swap(int row1, int column1, int row2, int column2)
    {
        string action = $"swap {row1} {column1} {row2} {column2}";
        if (!PressPowerButton("ButtonSwap", GAMESTATE_SWAP, action)) return;
        Tap(Game.allTiles[row1, column1].Element);
        Tap(Game.allTiles[row2, column2].Element);
        FinishStrike(action);
    }

    /// <summary>Open the shop unless it is open, then press the offer; the shop stays open.</summary>
    public void Buy(PowerupKind kind)
    {
        string action = $"buy {kind.ToString().ToLowerInvariant()}";
        RunUntil(() => !Game.IsTurnInPlay, action);
        if (Game.GameState != GAMESTATE_POPUPBUY) Tap(FindShown(ScenePowerShop.ShopControl));
        if (Game.GameState != GAMESTATE_POPUPBUY) return;
        Tap(FindShown(kind switch
        {
            PowerupKind.Hammer => ScenePowerShop.BuyHammer,
            PowerupKind.Rocket => ScenePowerShop.BuyRocket,
            _ => ScenePowerShop.BuySwap,
        }));
    }

    /// <summary>
    /// Once no turn is in play, press the power-up's button as a player would; true when the
    /// power-up now waits for its pick (with none left the shop opened instead, or the press did nothing).
    /// </summary>
    private bool PressPowerButton(string buttonName, int powerState, string action)
    {
        RunUntil(() => !Game.IsTurnInPlay, action);
        Tap(FindShown(buttonName));
        return Game.GameState == powerState && Game.IsAwaitingPick;
    }

    /// <summary>The finger lifts; a pick that was taken is run until play has resumed, a refused one leaves the power-up waiting.</summary>
    private void FinishStrike(string action)
    {
        MoveTo(Away);
        RunUntil(() => !Game.IsTurnInPlay, action);
    }

    public void MoveTo(Vector2 point)
    {
        Scene.Events.MoveTo(point);
        Frame();
    }

    /// <summary>Press and release on the shown element of that name.</summary>
    public void Tap(string elementName) => Tap(FindShown(elementName));

    /// <summary>
    /// A popup still growing or sliding is waited for first, so the press lands where the control
    /// comes to rest. The press lands on a part of the element that takes the pointer, which is
    /// its centre unless something lies over that; an element covered everywhere is pressed at its
    /// centre, and whatever lies there takes the press. The pointer is lifted off afterwards.
    /// </summary>
    public void Tap(Element element)
    {
        RunUntil(() => !IsMoving(element), $"tap {element.Name}");
        var point = ReachablePoint(element);
        MoveTo(point);
        Scene.Events.Press(point);
        Frame();
        Scene.Events.Release(point);
        // The finger lifts with the release, as from a touch screen: nothing it uncovers is hovered.
        Scene.Events.MoveTo(Away);
        Frame();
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

    public void PressKey(Key key)
    {
        Scene.Keyboard.Press(key);
        Frame();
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

    private static bool IsMoving(Element element)
    {
        for (var e = element; e != null; e = e.Parent)
            if (e.GetComponent<UI_PopupBase>() is { IsMoving: true }) return true;
        return false;
    }

    /// <summary>Steps across the element's rectangle, from the centre outwards, for a point where the pointer reaches it.</summary>
    private Vector2 ReachablePoint(Element element)
    {
        const int Steps = 8;
        var centre = Centre(element);
        var size = element.Rect.Size * element.Rect.LossyScale;
        var candidates = new List<Vector2>();
        for (int i = 0; i <= Steps; i++)
            for (int j = 0; j <= Steps; j++)
                candidates.Add(centre + new Vector2((i / (float)Steps - 0.5f) * size.X * 0.96f, (j / (float)Steps - 0.5f) * size.Y * 0.96f));
        foreach (var point in candidates.OrderBy(p => Vector2.DistanceSquared(p, centre)))
            if (element.IsAncestorOrSelfOf(Scene.Events.Raycast(point))) return point;
        return centre;
    }

    private static Vector2 Centre(Element element)
    {
        var p = element.Rect.Position;
        return new Vector2(p.X, p.Y);
    }
}
