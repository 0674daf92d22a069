using Engine;

namespace Ringfence.Game;

/// <summary>The stone tower with a cannon: fires cores at the front of its queue and withdraws its pick from every shared queue, its own included.</summary>
public sealed class CoreTower : Tower
{
    public CoreTower() : base(TowerKind.CoreTower)
    {
    }

    [Setting]
    private CoreController? m_coreController;

    [Setting]
    private TowerCheckEnemiesEnter? m_arrowTowerCheckEnemiesEnter;

    [Setting]
    private TowerCheckEnemiesEnter? m_coreTowerCheckEnemiesEnter;

    [Setting]
    private TowerCheckEnemiesEnter? m_fireTowerCheckEnemiesEnter;

    public CoreController? CoreController
    {
        get => m_coreController;
        internal set => m_coreController = value;
    }

    /// <summary>The arrow, core and fire towers' zones, the second being this tower's own.</summary>
    internal void SetZones(TowerCheckEnemiesEnter? arrow, TowerCheckEnemiesEnter? core, TowerCheckEnemiesEnter? fire)
    {
        m_arrowTowerCheckEnemiesEnter = arrow;
        m_coreTowerCheckEnemiesEnter = core;
        m_fireTowerCheckEnemiesEnter = fire;
    }

    /// <summary>Takes every entry of the target out of the core, arrow and fire queues; a core calls it on everything it touches.</summary>
    public void RemoveFromOtherQueues(Transform target)
    {
        TowerQueues.Purge(m_coreTowerCheckEnemiesEnter, target);
        TowerQueues.Purge(m_arrowTowerCheckEnemiesEnter, target);
        TowerQueues.Purge(m_fireTowerCheckEnemiesEnter, target);
    }


    protected override TargetQueue? OwnQueue => m_coreTowerCheckEnemiesEnter?.EnemiesQueue;

    protected override Transform TakeTarget(TargetQueue own)
    {
        Transform target = own.Peek();
        RemoveFromOtherQueues(target);
        return target;
    }

    protected override void Launch(Transform target) => m_coreController?.Shoot(target);
}
