using System.Collections;
using System.Runtime.InteropServices;
using Engine;

namespace Ringfence.Game;

/// <summary>
/// A tower zone's queue of targets, oldest first, from which every entry of one target can be taken at once. A crowd
/// that stays in reach is queued on every step, so a queue runs to hundreds of thousands of entries: taking a target
/// out marks its entries dead (one table look-up) instead of moving the rest, and dead entries are dropped as they
/// come to the front, or all at once when they outnumber the live ones. It allocates nothing once it has grown.
/// </summary>
public sealed class TargetQueue : IReadOnlyCollection<Transform>
{
    // the entries in a ring from m_head, each with its number in the order of queuing
    private Transform?[] m_items;
    private long[] m_numbers;
    private int m_head;
    private int m_stored;
    private int m_live;
    private long m_nextNumber;

    // per target: its live entries, and the number below which its entries are dead
    private readonly Dictionary<Transform, Mark> m_marks;

    private struct Mark
    {
        public int Live;
        public long DeadBelow;
    }

    // dead entries are swept out together once there are more of them than this and than live ones
    private const int SWEEP_AFTER = 64;

    public TargetQueue(int room)
    {
        room = Math.Max(room, 4);
        m_items = new Transform?[room];
        m_numbers = new long[room];
        m_marks = new Dictionary<Transform, Mark>(room, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Live entries.</summary>
    public int Count => m_live;

    /// <summary>Entries, live or dead, the queue holds before it grows (it doubles).</summary>
    public int Capacity => m_items.Length;

    /// <summary>Makes room for this many different targets (a wave's enemies), so that their first entries grow nothing.</summary>
    public void ReserveTargets(int targets) => m_marks.EnsureCapacity(targets);

    /// <summary>Queues one more entry of the target.</summary>
    public void Enqueue(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (m_stored == m_items.Length)
        {
            Grow();
        }

        int at = (m_head + m_stored) % m_items.Length;
        m_items[at] = target;
        m_numbers[at] = m_nextNumber++;
        m_stored++;
        m_live++;
        CollectionsMarshal.GetValueRefOrAddDefault(m_marks, target, out _).Live++;
    }

    /// <summary>The oldest live entry, left in the queue.</summary>
    public Transform Peek()
    {
        DropDeadFront();
        if (m_live == 0)
        {
            throw new InvalidOperationException("The target queue is empty.");
        }

        return m_items[m_head]!;
    }

    /// <summary>Takes the oldest live entry out.</summary>
    public Transform Dequeue()
    {
        Transform target = Peek();
        m_items[m_head] = null;
        m_head = (m_head + 1) % m_items.Length;
        m_stored--;
        m_live--;
        CollectionsMarshal.GetValueRefOrNullRef(m_marks, target).Live--;
        return target;
    }

    /// <summary>Takes every entry of the target out, the other entries keeping their order.</summary>
    public void Purge(Transform target)
    {
        ref Mark mark = ref CollectionsMarshal.GetValueRefOrNullRef(m_marks, target);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref mark) || mark.Live == 0)
        {
            return;
        }

        m_live -= mark.Live;
        mark.Live = 0;
        mark.DeadBelow = m_nextNumber;
        int dead = m_stored - m_live;
        if (dead > SWEEP_AFTER && dead > m_live)
        {
            Sweep();
        }
    }

    /// <summary>Empties the queue, keeping its room.</summary>
    public void Clear()
    {
        Array.Clear(m_items);
        m_head = 0;
        m_stored = 0;
        m_live = 0;
        m_marks.Clear();
    }

    /// <summary>True when the target has a live entry.</summary>
    public bool Contains(Transform target) => m_marks.TryGetValue(target, out Mark mark) && mark.Live > 0;

    /// <summary>The live entries, oldest first.</summary>
    public Transform[] ToArray()
    {
        var all = new Transform[m_live];
        int n = 0;
        foreach (Transform t in this)
        {
            all[n++] = t;
        }

        return all;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private bool IsDead(int at) => m_numbers[at] < m_marks[m_items[at]!].DeadBelow;

    private void DropDeadFront()
    {
        while (m_stored > m_live && IsDead(m_head))
        {
            m_items[m_head] = null;
            m_head = (m_head + 1) % m_items.Length;
            m_stored--;
        }
    }

    /// <summary>Moves the live entries together in their order, from the head on.</summary>
    private void Sweep()
    {
        int length = m_items.Length;
        int write = 0;
        for (int read = 0; read < m_stored; read++)
        {
            int from = (m_head + read) % length;
            if (IsDead(from))
            {
                continue;
            }

            int to = (m_head + write) % length;
            m_items[to] = m_items[from];
            m_numbers[to] = m_numbers[from];
            write++;
        }

        for (int k = write; k < m_stored; k++)
        {
            m_items[(m_head + k) % length] = null;
        }

        m_stored = write;
    }

    private void Grow()
    {
        int length = m_items.Length;
        var items = new Transform?[2 * length];
        var numbers = new long[2 * length];
        for (int k = 0; k < m_stored; k++)
        {
            int from = (m_head + k) % length;
            items[k] = m_items[from];
            numbers[k] = m_numbers[from];
        }

        m_items = items;
        m_numbers = numbers;
        m_head = 0;
    }

    /// <summary>Walks the live entries, oldest first, without allocating.</summary>
    public struct Enumerator : IEnumerator<Transform>
    {
        private readonly TargetQueue m_queue;
        private int m_index;
        private Transform? m_current;

        internal Enumerator(TargetQueue queue)
        {
            m_queue = queue;
            m_index = -1;
            m_current = null;
        }

        public readonly Transform Current => m_current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            TargetQueue q = m_queue;
            while (++m_index < q.m_stored)
            {
                int at = (q.m_head + m_index) % q.m_items.Length;
                if (!q.IsDead(at))
                {
                    m_current = q.m_items[at];
                    return true;
                }
            }

            m_current = null;
            return false;
        }

        public void Reset()
        {
            m_index = -1;
            m_current = null;
        }

        public readonly void Dispose()
        {
        }
    }
}
