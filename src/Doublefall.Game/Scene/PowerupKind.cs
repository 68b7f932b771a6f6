namespace Doublefall.Game.Scene;

/// <summary>The power-ups the shop sells for crystals.</summary>
public enum PowerupKind
{
    Hammer,
    Rocket,
    Swap,
}
