using Doublefall.Platform.Mathematics;
using Doublefall.Platform.UI;

namespace Doublefall.Game.Board;

/// <summary>One entry of a style table. Entries are picked by position, so Number is only a note for the reader.</summary>
public sealed record TileStyle(ulong Number, Sprite Sprite, Color32 Color);
