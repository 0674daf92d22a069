namespace Ringfence.Game;

/// <summary>What killed an enemy, for the level statistics.</summary>
public enum KillSource
{
    Fence = 0,
    Hero = 1,
    Arrow = 2,
    Core = 3,
    Flame = 4,
    Fireball = 5,
}
