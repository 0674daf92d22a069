using Engine;
using Engine.Physics;

namespace Ringfence.Game;

/// <summary>The zone of an arrow, core or fire tower: queues every targetable thing that comes into range, once on entry or on every step it stays.</summary>
public sealed class TowerCheckEnemiesEnter : Component
{
    [Setting]
    private bool m_isCheckEnemyInTiggerStay;

    /// <summary>Entries a zone's queue holds before it grows: a level's crowd in reach, several times over.</summary>
    public const int QUEUE_ROOM = 256;

    private TargetQueue m_enemiesQueue = new(QUEUE_ROOM);

    /// <summary>What the towers may shoot at, oldest first; entries repeat and only the towers take them out.</summary>
    public TargetQueue EnemiesQueue
    {
        get => m_enemiesQueue;
        set => m_enemiesQueue = value;
    }

    /// <summary>True: a thing is queued again on every physics step while it stays; false: once, when it enters.</summary>
    public bool IsCheckEnemyInTiggerStay
    {
        get => m_isCheckEnemyInTiggerStay;
        internal set => m_isCheckEnemyInTiggerStay = value;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!m_isCheckEnemyInTiggerStay)
        {
            Queue(other.SceneObject);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (m_isCheckEnemyInTiggerStay)
        {
            Queue(other.SceneObject);
        }
    }

    /// <summary>Queues the object when it is targetable.</summary>
    internal void Queue(SceneObject obj)
    {
        if (obj.GetComponent<ITarget>() is not null)
        {
            m_enemiesQueue.Enqueue(obj.Transform);
        }
    }
}
