using Engine;

namespace Ringfence.Game;

/// <summary>Takes a target out of the towers' shared queues.</summary>
internal static class TowerQueues
{
    /// <summary>Replaces the zone's queue by a new one holding every other entry in its old order; a missing zone is skipped.</summary>
    public static void Purge(TowerCheckEnemiesEnter? zone, Transform target)
    {
        if (zone is null)
        {
            return;
        }

        Queue<Transform> old = zone.EnemiesQueue;
        var kept = new Queue<Transform>(old.Count);
        foreach (Transform entry in old)
        {
            if (!ReferenceEquals(entry, target))
            {
                kept.Enqueue(entry);
            }
        }

        zone.EnemiesQueue = kept;
    }
}
