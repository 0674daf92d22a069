namespace Ringfence.Game;

/// <summary>What the hero and projectiles can hit.</summary>
public interface ITarget
{
    /// <summary>Takes one hit.</summary>
    void Smash();
}
