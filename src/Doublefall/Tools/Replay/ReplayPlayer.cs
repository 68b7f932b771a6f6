using Doublefall.Game.Scene;

namespace Doublefall.Tools.Replay;

/// <summary>
/// Hands a recording back to a session, one frame at a time: the frame's inputs, then its step.
/// A line that fails its check as it is read again (the file was written to since it was
/// checked) ends the replay there, with <see cref="Problem"/> saying why.
/// </summary>
public sealed class ReplayPlayer(ReplayFile file)
{
    private IEnumerator<ReplayEntry>? entries;
    private bool over;

    /// <summary>Why the replay ended before its last frame, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Plays up to and including the next frame step; returns its delta, or null when the recording is over.</summary>
    public float? PlayFrame(GameSession session)
    {
        var scene = session.Scene;
        while (Next() is { } entry)
        {
            switch (entry)
            {
                case ReplayEntry.Move m: scene.Events.MoveTo(m.Point); break;
                case ReplayEntry.Reframe m: scene.Events.Reframe(m.Point); break;
                case ReplayEntry.Press p: scene.Events.Press(p.Point); break;
                case ReplayEntry.Release r: scene.Events.Release(r.Point); break;
                case ReplayEntry.KeyDown k: scene.Keyboard.Press(k.Key); break;
                case ReplayEntry.PadDown p: scene.Gamepad.Press(p.Button); break;
                case ReplayEntry.Pause p when p.Paused: session.Background(); break;
                case ReplayEntry.Pause: session.Foreground(); break;
                case ReplayEntry.AdDismissed { Finished: true }: session.FinishAd(); break;
                case ReplayEntry.AdDismissed: session.CloseAd(); break;
                case ReplayEntry.Step s:
                    session.Step(s.Delta);
                    return s.Delta;
            }
        }
        return null;
    }

    private ReplayEntry? Next()
    {
        if (over) return null;
        entries ??= file.Entries.GetEnumerator();
        try
        {
            if (entries.MoveNext()) return entries.Current;
        }
        catch (ReplayException e)
        {
            Problem = e.Message;
        }
        over = true;
        entries.Dispose();
        return null;
    }
}
