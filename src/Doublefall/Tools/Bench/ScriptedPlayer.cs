using System.Numerics;
using Doublefall.Game.Core;
using Doublefall.Game.Scene;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tools.Bench;

/// <summary>
/// Drops into a list of columns one frame at a time, as a mouse would, for as long as it is
/// asked: once the list is played out or the game is over it starts the next round on a fresh
/// game. On <see cref="ChainBoard"/> with <see cref="ChainRound"/> every round plays the chain.
/// </summary>
public sealed class ScriptedPlayer(Func<GameSession> newGame, IReadOnlyList<int> columns) : IDisposable
{
    /// <summary>The chain, then drops into the other columns, then the chain column again.</summary>
    public static readonly int[] ChainRound = [ChainBoard.ChainColumn, 0, 4, 1, 3, ChainBoard.ChainColumn];

    /// <summary>Off the canvas: the pointer rests here between drops.</summary>
    private static readonly Vector2 Away = new(-100, -100);

    private enum Phase { Waiting, Pressed, Released }

    private GameSession session = newGame();
    private Phase phase;
    private int dropIndex;
    private Vector2 point;

    public GameSession Session => session;

    /// <summary>Drops made so far, in every round.</summary>
    public int Drops { get; private set; }

    /// <summary>Rounds started so far, the first one included.</summary>
    public int Rounds { get; private set; } = 1;

    /// <summary>Gives this frame's pointer events to the scene, before its step.</summary>
    public void Feed()
    {
        var events = session.Scene.Events;
        switch (phase)
        {
            case Phase.Waiting:
                var game = GameManager.Instance;
                if (game == null) return;
                if (game.GameState == GAMESTATE_GAMEOVER || dropIndex == columns.Count)
                {
                    NextRound();
                    return;
                }
                if (game.GameState != GAMESTATE_START && game.GameState != GAMESTATE_PLAYING) return;
                var at = game.allSlots[columns[dropIndex++]].Rect.Position;
                Drops++;
                point = new Vector2(at.X, at.Y);
                events.MoveTo(point);
                events.Press(point);
                phase = Phase.Pressed;
                break;
            case Phase.Pressed:
                events.Release(point);
                phase = Phase.Released;
                break;
            case Phase.Released:
                events.MoveTo(Away); // the finger lifts, so nothing stays hovered while the turn plays
                phase = Phase.Waiting;
                break;
        }
    }

    private void NextRound()
    {
        session.Dispose();
        session = newGame();
        dropIndex = 0;
        Rounds++;
    }

    public void Dispose() => session.Dispose();
}
