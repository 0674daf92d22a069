using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Ringfence.Game;

/// <summary>
/// A zone's queue of what the towers may shoot at, oldest first, that also counts each target's entries: a crowd's
/// queues run to tens of thousands of entries (a zone in stay mode adds one per enemy per physics step), and a tower
/// withdrawing a target from the other towers' queues asks the count whether there is anything to take out instead of
/// reading the queue through. Every change goes through the queue, so the counts always match its entries.
/// </summary>
public sealed class TargetQueue : IReadOnlyCollection<Transform>
{
    private readonly Queue<Transform> m_entries;
    private readonly Dictionary<Transform, int> m_counts;

    public TargetQueue(int room)
    {
        m_entries = new Queue<Transform>(room);
        m_counts = new Dictionary<Transform, int>(room);
    }

    public int Count => m_entries.Count;

    /// <summary>Entries the queue holds before it grows.</summary>
    public int Capacity => m_entries.Capacity;

    /// <summary>Targets the counts hold before they grow.</summary>
    public int CountsCapacity => m_counts.Capacity;

    /// <summary>Makes room to count that many targets, so that a wave coming into reach grows nothing.</summary>
    public void ReserveTargets(int targets) => m_counts.EnsureCapacity(targets);

    public void Enqueue(Transform target)
    {
        m_entries.Enqueue(target);
        CollectionsMarshal.GetValueRefOrAddDefault(m_counts, target, out _)++;
    }

    public Transform Peek() => m_entries.Peek();

    public Transform Dequeue()
    {
        Transform target = m_entries.Dequeue();
        Uncount(target);
        return target;
    }

    public void Clear()
    {
        m_entries.Clear();
        m_counts.Clear();
    }

    /// <summary>How many entries the target has.</summary>
    public int CountOf(Transform target) => m_counts.GetValueOrDefault(target);

    /// <summary>
    /// Takes every entry of the target out, the other entries keeping their order. The queue is filtered where it
    /// stands (each entry dequeued once and queued again unless it is the target), so a purge allocates nothing and
    /// the queue keeps the room it has grown to; a target without entries costs one look at its count.
    /// </summary>
    public void Purge(Transform target)
    {
        if (!m_counts.Remove(target))
        {
            return;
        }

        for (int n = m_entries.Count; n > 0; n--)
        {
            Transform entry = m_entries.Dequeue();
            if (!ReferenceEquals(entry, target))
            {
                m_entries.Enqueue(entry);
            }
        }
    }

    public Transform[] ToArray() => m_entries.ToArray();

    public Queue<Transform>.Enumerator GetEnumerator() => m_entries.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => m_entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => m_entries.GetEnumerator();

    private void Uncount(Transform target)
    {
        ref int count = ref CollectionsMarshal.GetValueRefOrNullRef(m_counts, target);
        if (Unsafe.IsNullRef(ref count))
        {
            return;
        }

        if (--count == 0)
        {
            m_counts.Remove(target);
        }
    }
}
