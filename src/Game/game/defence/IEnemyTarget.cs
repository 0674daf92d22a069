using Engine;

namespace Ringfence.Game;

/// <summary>What enemies go for.</summary>
public interface IEnemyTarget
{
    /// <summary>Takes the enemy's blow.</summary>
    void Smash();

    /// <summary>Enemies may walk to it and attack it over time.</summary>
    bool IsAbleToSmash { get; }

    /// <summary>An enemy that touches it breaks it at once and is destroyed with it.</summary>
    bool IsCritical { get; }

    /// <summary>Part of the contract; both implementations return an empty reference.</summary>
    Transform? Transform { get; }
}
