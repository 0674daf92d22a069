namespace Ringfence.Game;

/// <summary>The game's sounds; the value is the sound's id in the runtime's audio.</summary>
public enum GameSound
{
    Chop = 0,
    Break = 1,
    PickUp = 2,
    FenceRaised = 3,
    FenceBroken = 4,
    ArrowShot = 5,
    CoreShot = 6,
    FlameShot = 7,
    FireballShot = 8,
    EnemyDeath = 9,
    ChestSmashed = 10,
    Win = 11,
    Defeat = 12,
    Click = 13,
    Music = 14,
    Danger = 15,
}
