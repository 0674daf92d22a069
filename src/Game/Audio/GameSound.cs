namespace Ringfence.Game;

/// <summary>
/// The game's sounds that belong to no tower; the value is the sound's id in the runtime's audio. The towers' shots
/// are described with the towers and take the ids after these (<see cref="GameSounds.ShotId"/>).
/// </summary>
public enum GameSound
{
    Chop = 0,
    Break = 1,
    PickUp = 2,
    FenceRaised = 3,
    FenceBroken = 4,
    EnemyDeath = 5,
    ChestSmashed = 6,
    Win = 7,
    Defeat = 8,
    Click = 9,
    Music = 10,
    Danger = 11,
}
