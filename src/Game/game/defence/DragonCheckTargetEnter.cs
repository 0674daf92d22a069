using Engine;
using Engine.Physics;

namespace Ringfence.Game;

/// <summary>The dragon's zone: queues every targetable thing once, when it enters; only the dragon takes entries out.</summary>
public sealed class DragonCheckTargetEnter : Component
{
    private readonly TargetQueue m_enemiesQueue = new(TowerCheckEnemiesEnter.QUEUE_ROOM);

    public TargetQueue EnemiesQueue => m_enemiesQueue;

    protected override void OnTriggerEnter(Collider other) => Queue(other.SceneObject);

    /// <summary>Queues the object when it is targetable.</summary>
    internal void Queue(SceneObject obj)
    {
        if (obj.GetComponent<ITarget>() is not null)
        {
            m_enemiesQueue.Enqueue(obj.Transform);
        }
    }
}
