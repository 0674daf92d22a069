using Engine;

namespace Ringfence.Game;

/// <summary>On the flame: logs every particle contact and burns the enemies it touches.</summary>
public sealed class ParticleTrigger : Component
{
    [Setting]
    private FireTower? m_fireTower;

    public FireTower? FireTower
    {
        get => m_fireTower;
        internal set => m_fireTower = value;
    }

    protected override void OnParticleCollision(SceneObject other) => Collided(other);

    /// <summary>A flame particle touched that object.</summary>
    internal void Collided(SceneObject other)
    {
        Runtime.Log.Info("On Collision ", other.Name);

        // the enemy's fire collider sits on a child of the enemy
        Enemy? enemy = other.GetComponentInParent<Enemy>();
        if (enemy is null)
        {
            return;
        }

        m_fireTower?.ChangeClosestTarget();
        enemy.Smash(KillSource.Flame);
    }
}
