using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;

namespace Doublefall.Platform.UI;

/// <summary>
/// Which element holds the focus and how its ring looks. The game moves it; the window draws a
/// ring around the target, and the same ring around a button under the pointer.
/// </summary>
public sealed class FocusRing
{
    /// <summary>The focused element, or null on a screen with nothing to focus.</summary>
    public Element? Target { get; set; }

    /// <summary>False while the pointer is the device in use: the ring then only follows the hover.</summary>
    public bool Visible { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>A thin line inside the ring, so it reads on light and dark faces alike.</summary>
    public Color Inner { get; set; } = Color.Black;
}
