using System.Numerics;
using Engine.Rendering;

namespace Engine;

public sealed partial class Runtime
{
    private readonly List<Component> m_update = new();
    private readonly List<Component> m_lateUpdate = new();
    private readonly List<Component> m_fixedUpdate = new();

    // which places of each list hold a live component, a bit each: the loops visit only those, so a crowd of pooled
    // copies put away costs them nothing (not even a look at their flags); places are numbered again whenever a list
    // changes, which play without new copies never does
    private ulong[] m_updateLive = new ulong[1];
    private ulong[] m_lateUpdateLive = new ulong[1];
    private ulong[] m_fixedUpdateLive = new ulong[1];

    // places of the late update list whose component does its late update only for a drawn frame
    private ulong[] m_lateDrawnOnly = new ulong[1];
    private bool m_anyDrawnOnly;
    private RenderRegistry? m_renderRegistry;

    private const int UPDATE = 0;
    private const int LATE_UPDATE = 1;
    private const int FIXED_UPDATE = 2;
    private readonly List<Component> m_pendingRegister = new();
    private readonly List<Component> m_pendingComponentDestroy = new();
    private List<Component> m_startQueue = new();
    private List<Component> m_startWork = new();
    private bool m_listsDirty;

    private void RegisterComponent(Component c)
    {
        if (c.Sequence != 0)
        {
            return;
        }

        c.Sequence = ++m_sequence;
        ComponentTypeInfo info = c.TypeInfo;
        if (info.HasUpdate || info.HasLateUpdate || info.HasFixedUpdate)
        {
            m_pendingRegister.Add(c);
        }
    }

    private void QueueStart(Component c) => m_startQueue.Add(c);

    private void MergePending()
    {
        bool changed = m_listsDirty;
        if (m_listsDirty)
        {
            m_listsDirty = false;
            RemoveDestroyed(m_update);
            RemoveDestroyed(m_lateUpdate);
            RemoveDestroyed(m_fixedUpdate);
        }

        if (m_pendingRegister.Count == 0)
        {
            if (changed)
            {
                NumberPlaces();
            }

            return;
        }

        foreach (Component c in m_pendingRegister)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            ComponentTypeInfo info = c.TypeInfo;
            if (info.HasUpdate)
            {
                InsertSorted(m_update, c, info.RunOrder);
            }

            if (info.HasLateUpdate)
            {
                InsertSorted(m_lateUpdate, c, info.RunOrder);
            }

            if (info.HasFixedUpdate)
            {
                InsertSorted(m_fixedUpdate, c, info.RunOrder);
            }
        }

        m_pendingRegister.Clear();
        NumberPlaces();
    }

    // a destroyed component leaves the lists with no place, so that nothing it does later marks another's
    private static void RemoveDestroyed(List<Component> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed)
            {
                c.UpdateSlot = c.LateUpdateSlot = c.FixedUpdateSlot = -1;
                continue;
            }

            list[kept++] = c;
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    private void NumberPlaces()
    {
        NumberPlaces(m_update, ref m_updateLive, UPDATE);
        NumberPlaces(m_lateUpdate, ref m_lateUpdateLive, LATE_UPDATE);
        if (m_lateDrawnOnly.Length != m_lateUpdateLive.Length)
        {
            m_lateDrawnOnly = new ulong[m_lateUpdateLive.Length];
        }
        else
        {
            Array.Clear(m_lateDrawnOnly);
        }

        m_anyDrawnOnly = false;
        for (int i = 0; i < m_lateUpdate.Count; i++)
        {
            if (m_lateUpdate[i].TypeInfo.LateUpdateDrawnOnly)
            {
                m_lateDrawnOnly[i >> 6] |= 1UL << i;
                m_anyDrawnOnly = true;
            }
        }

        NumberPlaces(m_fixedUpdate, ref m_fixedUpdateLive, FIXED_UPDATE);
    }

    private static void NumberPlaces(List<Component> list, ref ulong[] live, int kind)
    {
        int words = (list.Capacity + 63) >> 6;
        if (live.Length < words)
        {
            live = new ulong[words];
        }
        else
        {
            Array.Clear(live);
        }

        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            switch (kind)
            {
                case UPDATE:
                    c.UpdateSlot = i;
                    break;
                case LATE_UPDATE:
                    c.LateUpdateSlot = i;
                    break;
                default:
                    c.FixedUpdateSlot = i;
                    break;
            }

            if (c.IsLive)
            {
                live[i >> 6] |= 1UL << i;
            }
        }
    }

    /// <summary>Follows a component of the lists into play or out of it.</summary>
    internal void NoteLive(Component c)
    {
        Mark(m_updateLive, c.UpdateSlot, c.IsLive);
        Mark(m_lateUpdateLive, c.LateUpdateSlot, c.IsLive);
        Mark(m_fixedUpdateLive, c.FixedUpdateSlot, c.IsLive);
    }

    private static void Mark(ulong[] live, int slot, bool on)
    {
        if (slot < 0)
        {
            return;
        }

        if (on)
        {
            live[slot >> 6] |= 1UL << slot;
        }
        else
        {
            live[slot >> 6] &= ~(1UL << slot);
        }
    }

    private static void InsertSorted(List<Component> list, Component c, int order)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            Component m = list[mid];
            int mo = m.TypeInfo.RunOrder;
            if (mo < order || (mo == order && m.Sequence < c.Sequence))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        list.Insert(lo, c);
    }

    private void RunStarts()
    {
        if (m_startQueue.Count == 0)
        {
            return;
        }

        (m_startWork, m_startQueue) = (m_startQueue, m_startWork);
        SortByRunOrder(m_startWork);
        foreach (Component c in m_startWork)
        {
            if (c.IsDestroyed || c.Started)
            {
                continue;
            }

            if (!c.IsLive)
            {
                // deactivated before its first frame: it starts when it is live again
                continue;
            }

            c.Started = true;
            c.Start();
        }

        m_startWork.Clear();
    }

    private void RunUpdate() => RunLive(m_update, m_updateLive, null, UPDATE);

    private void RunLateUpdate()
    {
        bool skip = m_anyDrawnOnly && !(m_renderRegistry ??= GetSystem<RenderRegistry>()).IsDrawn;
        RunLive(m_lateUpdate, m_lateUpdateLive, skip ? m_lateDrawnOnly : null, LATE_UPDATE);
    }

    private void RunFixedUpdate() => RunLive(m_fixedUpdate, m_fixedUpdateLive, null, FIXED_UPDATE);

    /// <summary>
    /// Calls the hook of every live, started component of the list in list order, as a walk of the whole list would:
    /// the bits past each call are read again, so one that a call brings into play later in the list is called too.
    /// The places of <paramref name="skipped"/> are passed over.
    /// </summary>
    private static void RunLive(List<Component> list, ulong[] live, ulong[]? skipped, int kind)
    {
        int count = list.Count;
        int words = (count + 63) >> 6;
        for (int w = 0; w < words; w++)
        {
            ulong skip = skipped is null ? 0 : skipped[w];
            ulong bits = live[w] & ~skip;
            while (bits != 0)
            {
                int bit = BitOperations.TrailingZeroCount(bits);
                int i = (w << 6) + bit;
                if (i >= count)
                {
                    break;
                }

                // the component a few places on, and the transform of a nearer one (asked for before)
                Prefetch.Object(Prefetch.Along(list, i, count)?.Transform);

                Component c = list[i];
                if (c.IsLive && c.Started)
                {
                    switch (kind)
                    {
                        case UPDATE:
                            c.Update();
                            break;
                        case LATE_UPDATE:
                            c.LateUpdate();
                            break;
                        default:
                            c.FixedUpdate();
                            break;
                    }
                }

                bits = bit == 63 ? 0 : live[w] & ~skip & (ulong.MaxValue << (bit + 1));
            }
        }
    }
}
