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

        // a crowd's queues run to tens of thousands of entries: reading them is cheap, moving each one is not
        if (!Holds(queue, target))
        {
            return;
        }

        for (int n = queue.Count; n > 0; n--)
        {
            Transform entry = queue.Dequeue();
            if (!ReferenceEquals(entry, target))
            {
                queue.Enqueue(entry);
            }
        }
    }

    private static bool Holds(Queue<Transform> queue, Transform target)
    {
        foreach (Transform entry in queue)
        {
            if (ReferenceEquals(entry, target))
            {
                return true;
            }
        }

        return false;
    }
}
