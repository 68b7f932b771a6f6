using Doublefall.Platform.Scene;

namespace Doublefall.Game.Board;

/// <summary>A component with no behaviour of its own; the scene does not place it.</summary>
public sealed class TestCompression : Component
{
}
