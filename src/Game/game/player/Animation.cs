namespace Ringfence.Game;

/// <summary>The hero's animation flags.</summary>
public enum Animation
{
    Idle = 0,
    Run = 1,
    Attack = 2,
    PickUp = 3,
}
