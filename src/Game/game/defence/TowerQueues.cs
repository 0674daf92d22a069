using Engine;

namespace Ringfence.Game;

/// <summary>Takes a target out of the towers' shared queues.</summary>
internal static class TowerQueues
{
    /// <summary>Takes every entry of the target out of the zone's queue, the other entries keeping their order; a missing zone is skipped.</summary>
    public static void Purge(TowerCheckEnemiesEnter? zone, Transform target) => zone?.EnemiesQueue.Purge(target);
}
