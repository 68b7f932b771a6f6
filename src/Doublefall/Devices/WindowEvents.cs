using System.Numerics;
using Doublefall.Game.Input;
using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Doublefall.Rendering;
using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>
/// The window's input events, in the order they came, as the game's: each press and release of
/// the mouse at the point it came at, each key with the modifiers held as it came, so a click or a
/// chord sent in one burst is what it was. Alt+Enter and the fullscreen key are the window's.
/// </summary>
public sealed class WindowEvents
{
    /// <summary>
    /// The actions that go on while their key is held: moving along the columns, the cells and the
    /// controls. Down is not one: it also drops, and held it must not drop turn after turn.
    /// </summary>
    private static readonly PlayerIntent[] Repeating = [PlayerIntent.Left, PlayerIntent.Right, PlayerIntent.Up, PlayerIntent.Next, PlayerIntent.Previous];

    private Vector2? last;

    /// <summary>Events after a second press of one key in a frame: they wait, in order, for the next frame.</summary>
    private readonly List<InputEvent> carried = new();
    private readonly List<InputEvent> batch = new();

    /// <summary>Events wait for the next frame: the window must not rest until they are handed over.</summary>
    public bool HasCarried => carried.Count > 0;

    /// <summary>
    /// Hands the events to the scene, before its step. A frame holds one press of a key, so a key
    /// pressed again in the same burst, and everything after it, comes in the next frame.
    /// </summary>
    public void Apply(GameSession session, Letterbox box, IReadOnlyList<InputEvent> events)
    {
        var scene = session.Scene;
        batch.Clear();
        batch.AddRange(carried);
        batch.AddRange(events);
        carried.Clear();
        for (int i = 0; i < batch.Count; i++)
        {
            var e = batch[i];
            switch (e.Kind)
            {
                case InputEventKind.MouseDown:
                    MoveTo(scene, box.ToCanvas(e.Position));
                    scene.Events.Press(box.ToCanvas(e.Position));
                    break;
                case InputEventKind.MouseUp:
                    MoveTo(scene, box.ToCanvas(e.Position));
                    scene.Events.Release(box.ToCanvas(e.Position));
                    break;
                default:
                    if (PlayerKey(session, e) is not { } key || (e.Kind != InputEventKind.KeyDown && !Repeats(key))) break;
                    if (scene.Keyboard.IsQueued(key))
                    {
                        for (int rest = i; rest < batch.Count; rest++) carried.Add(batch[rest]);
                        return;
                    }
                    scene.Keyboard.Press(key);
                    break;
            }
        }
    }

    /// <summary>The pointer is at <paramref name="point"/> on the canvas now; hover follows it.</summary>
    public void MoveTo(GameScene scene, Vector2 point)
    {
        if (point == last) return;
        scene.Events.MoveTo(point);
        last = point;
    }

    /// <summary>The canvas moved under the resting pointer, which lies at <paramref name="point"/> now; hover follows it.</summary>
    public void Reframe(GameScene scene, Vector2 point)
    {
        if (point == last) return;
        scene.Events.Reframe(point);
        last = point;
    }

    /// <summary>One of the events asks the window to switch fullscreen.</summary>
    public static bool AsksFullscreen(GameSession session, IReadOnlyList<InputEvent> events)
    {
        foreach (var e in events)
            if (e.Kind == InputEventKind.KeyDown && GameKey(e) is { } key && IsWindowKey(session, e, key)) return true;
        return false;
    }

    /// <summary>The game's key for a key event, unless the key is the window's.</summary>
    public static Key? PlayerKey(GameSession session, InputEvent e) => GameKey(e) is { } key && !IsWindowKey(session, e, key) ? key : null;

    /// <summary>The game's key for a key event, Shift+Tab made of Shift and Tab.</summary>
    private static Key? GameKey(InputEvent e)
    {
        if (e.Kind is not (InputEventKind.KeyDown or InputEventKind.KeyRepeat) || !DeviceKeys.TryGameKey((KeyboardKey)e.Code, out var key)) return null;
        return key == Key.Tab && e.Shift ? Key.ShiftTab : key;
    }

    private static bool IsWindowKey(GameSession session, InputEvent e, Key key) =>
        key == Key.Enter && e.Alt || session.SwitchesFullscreen(key);

    private static bool Repeats(Key key)
    {
        foreach (var intent in Repeating)
            if (PlayerBindings.Current.Binds(key, intent)) return true;
        return false;
    }
}
