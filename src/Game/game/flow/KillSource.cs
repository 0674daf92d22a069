namespace Ringfence.Game;

/// <summary>What killed an enemy, for the level statistics; the labels are in <see cref="KillSources"/> and the tower table.</summary>
public enum KillSource
{
    Fence = 0,
    Hero = 1,
    Arrow = 2,
    Core = 3,
    Flame = 4,
    Fireball = 5,
}
