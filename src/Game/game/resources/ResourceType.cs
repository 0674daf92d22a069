namespace Ringfence.Game;

/// <summary>What can be carried or delivered.</summary>
public enum ResourceType
{
    Null = -1,
    Wood = 0,
    Rock = 1,
    Coal = 2,
    Chicken = 3,
}
