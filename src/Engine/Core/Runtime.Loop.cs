namespace Engine;

public sealed partial class Runtime
{
    private readonly List<Component> m_update = new();
    private readonly List<Component> m_lateUpdate = new();
    private readonly List<Component> m_fixedUpdate = new();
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
        if (m_listsDirty)
        {
            m_listsDirty = false;
            m_update.RemoveAll(static c => c.IsDestroyed);
            m_lateUpdate.RemoveAll(static c => c.IsDestroyed);
            m_fixedUpdate.RemoveAll(static c => c.IsDestroyed);
        }

        if (m_pendingRegister.Count == 0)
        {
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

    private void RunUpdate()
    {
        int count = m_update.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = m_update[i];
            if (c.IsLive && c.Started)
            {
                c.Update();
            }
        }
    }

    private void RunLateUpdate()
    {
        int count = m_lateUpdate.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = m_lateUpdate[i];
            if (c.IsLive && c.Started)
            {
                c.LateUpdate();
            }
        }
    }

    private void RunFixedUpdate()
    {
        int count = m_fixedUpdate.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = m_fixedUpdate[i];
            if (c.IsLive && c.Started)
            {
                c.FixedUpdate();
            }
        }
    }
}
