using Engine;

namespace Ringfence.Game;

/// <summary>Takes a target out of the towers' shared queues.</summary>
internal static class TowerQueues
{
    /// <summary>
    /// Takes every entry of the target out of the zone's queue, the other entries keeping their order; a missing zone
    /// is skipped. The queue is filtered where it stands (each entry dequeued once and queued again unless it is the
    /// target), so a purge allocates nothing and the queue keeps the room it has grown to.
    /// </summary>
    public static void Purge(TowerCheckEnemiesEnter? zone, Transform target)
    {
        if (zone is null)
        {
            return;
        }

        Queue<Transform> queue = zone.EnemiesQueue;
        for (int n = queue.Count; n > 0; n--)
        {
            Transform entry = queue.Dequeue();
            if (!ReferenceEquals(entry, target))
            {
                queue.Enqueue(entry);
            }
        }
    }
}
