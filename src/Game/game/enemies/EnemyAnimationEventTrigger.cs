using Engine;

namespace Ringfence.Game;

/// <summary>On the enemy's animated model: the attack animation's event lands here and is passed to the enemy.</summary>
public sealed class EnemyAnimationEventTrigger : Component
{
    [Setting]
    private Enemy? m_enemy;

    public Enemy? Enemy
    {
        get => m_enemy;
        set => m_enemy = value;
    }

    /// <summary>Called by name from the attack animation's event.</summary>
    public void FinishAttack() => m_enemy!.DestroyTarget();
}
