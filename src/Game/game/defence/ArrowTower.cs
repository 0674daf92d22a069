using Engine;

namespace Ringfence.Game;

/// <summary>The wooden tower: shoots arrows at the front of its queue, taking that entry out, and withdraws its pick from the core and fire queues.</summary>
public sealed class ArrowTower : Tower
{
    public ArrowTower() : base(TowerKind.ArrowTower)
    {
    }

    [Setting]
    private ArrowController? m_arrowController;

    [Setting]
    private TowerCheckEnemiesEnter? m_arrowTowerCheckEnemiesEnter;

    [Setting]
    private TowerCheckEnemiesEnter? m_coreTowerCheckEnemiesEnter;

    [Setting]
    private TowerCheckEnemiesEnter? m_fireTowerCheckEnemiesEnter;

    public ArrowController? ArrowController
    {
        get => m_arrowController;
        internal set => m_arrowController = value;
    }

    /// <summary>The arrow, core and fire towers' zones, the first being this tower's own.</summary>
    internal void SetZones(TowerCheckEnemiesEnter? arrow, TowerCheckEnemiesEnter? core, TowerCheckEnemiesEnter? fire)
    {
        m_arrowTowerCheckEnemiesEnter = arrow;
        m_coreTowerCheckEnemiesEnter = core;
        m_fireTowerCheckEnemiesEnter = fire;
    }


    protected override TargetQueue? OwnQueue => m_arrowTowerCheckEnemiesEnter?.EnemiesQueue;

    protected override Transform TakeTarget(TargetQueue own)
    {
        Transform target = own.Dequeue();
        RemoveFromOtherQueues(target);
        return target;
    }

    protected override void Launch(Transform target) => m_arrowController?.Shoot(target);

    // its own queue keeps any further entries of the target
    private void RemoveFromOtherQueues(Transform target)
    {
        TowerQueues.Purge(m_coreTowerCheckEnemiesEnter, target);
        TowerQueues.Purge(m_fireTowerCheckEnemiesEnter, target);
    }
}
