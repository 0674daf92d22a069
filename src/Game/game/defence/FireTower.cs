using Engine;

namespace Ringfence.Game;

/// <summary>The fire tower: burns at the front of its queue, leaving it in place, until the flame touches an enemy.</summary>
public sealed class FireTower : Tower
{
    public FireTower() : base(TowerKind.FireTower)
    {
    }

    [Setting]
    private FireController? m_fireController;

    [Setting]
    private TowerCheckEnemiesEnter? m_arrowTowerCheckEnemiesEnter;

    [Setting]
    private TowerCheckEnemiesEnter? m_coreTowerCheckEnemiesEnter;

    [Setting]
    private TowerCheckEnemiesEnter? m_fireTowerCheckEnemiesEnter;

    public FireController? FireController
    {
        get => m_fireController;
        internal set => m_fireController = value;
    }

    /// <summary>The arrow, core and fire towers' zones, the third being this tower's own.</summary>
    internal void SetZones(TowerCheckEnemiesEnter? arrow, TowerCheckEnemiesEnter? core, TowerCheckEnemiesEnter? fire)
    {
        m_arrowTowerCheckEnemiesEnter = arrow;
        m_coreTowerCheckEnemiesEnter = core;
        m_fireTowerCheckEnemiesEnter = fire;
    }

    /// <summary>The flame touched an enemy: the front entry leaves the fire, arrow and core queues and the flame stops.</summary>
    public void ChangeClosestTarget()
    {
        TargetQueue? own = OwnQueue;
        if (own is null || own.Count == 0)
        {
            return;
        }

        RemoveFromOtherQueues(own.Peek());
        m_fireController?.FireThrowerPS?.Stop();
    }


    protected override TargetQueue? OwnQueue => m_fireTowerCheckEnemiesEnter?.EnemiesQueue;

    protected override Transform TakeTarget(TargetQueue own) => own.Peek();

    protected override void Launch(Transform target) => m_fireController?.Shoot(target);

    private void RemoveFromOtherQueues(Transform target)
    {
        TowerQueues.Purge(m_fireTowerCheckEnemiesEnter, target);
        TowerQueues.Purge(m_arrowTowerCheckEnemiesEnter, target);
        TowerQueues.Purge(m_coreTowerCheckEnemiesEnter, target);
    }
}
