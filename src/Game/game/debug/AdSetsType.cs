namespace Ringfence.Game;

/// <summary>The levels a developer can pick in the cheat panel.</summary>
public enum AdSetsType
{
    LevelOne = 0,
    LevelTwo = 1,
    LevelThree = 2,
}
