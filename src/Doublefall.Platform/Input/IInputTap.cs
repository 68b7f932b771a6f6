using System.Numerics;

namespace Doublefall.Platform.Input;

/// <summary>
/// Hears everything the host hands the scene, in the order handed: pointer, keys and gamepad buttons, each frame
/// step with its delta, the app leaving and coming back, an advertisement closed. A run heard this way can be played again.
/// </summary>
public interface IInputTap
{
    void PointerMoved(Vector2 canvasPoint);

    /// <summary>The canvas moved under a resting pointer (the window went fullscreen or back): the pointer lies here now without having moved.</summary>
    void PointerReframed(Vector2 canvasPoint);
    void PointerPressed(Vector2 canvasPoint);
    void PointerReleased(Vector2 canvasPoint);
    void KeyPressed(Key key);
    void PadPressed(PadButton button);
    void FrameStepped(float deltaSeconds);
    void Paused(bool paused);

    /// <summary>The player closed the advertisement on screen, or watched its video to the end.</summary>
    void AdDismissed(bool finished);
}
