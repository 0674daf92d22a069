using System.Numerics;

namespace Engine.Physics;

// colliders joining and leaving the world, and the lists that keep them by index
public sealed partial class PhysicsSystem
{
    // colliders unregistered so far, and that count as the trigger reports of this step began
    private int m_collidersLeft;
    private int m_leftAtReports;

    // the serials that have left since the reports began, as one bit for every serial that falls on it: a pair whose
    // serials have no bit set is still in without a look at its colliders
    private const int LEFT_FILTER_WORDS = 64;
    private readonly ulong[] m_leftSerials = new ulong[LEFT_FILTER_WORDS];

    /// <summary>For tests: the next collider registered takes this serial (one past any taken so far).</summary>
    internal void NextSerialAt(int serial) => m_nextSerial = Math.Max(m_nextSerial, serial - 1);

    /// <summary>Serials further apart than this fall on the same bit of the filter of those that left.</summary>
    internal const int LEFT_FILTER_SERIALS = 64 * LEFT_FILTER_WORDS;

    internal void Register(Collider c)
    {
        if (c.Serial != 0)
        {
            return;
        }

        c.Serial = ++m_nextSerial;
        c.Index = m_colliders.Count;
        m_colliders.Add(c);
        FileTrigger(c);
        c.Proxy ??= MakeProxy(c);
        RefreshProxy(c, force: true);
        QueueAttach(c);
    }

    /// <summary>
    /// Makes a copied collider's records ahead of its first activation: its entry for the trees and, when solid, its
    /// shape as it will stand on its body (or its own static body), so that handing out a pooled copy allocates nothing.
    /// </summary>
    internal void Prepare(Collider c)
    {
        c.Proxy ??= MakeProxy(c);
        if (c.IsTrigger || c.Shape is not null || !MeetsSomeLayer(c))
        {
            return;
        }

        c.ComputeWorldVolume(out ColliderSupport support, out Vector3 position, out Quaternion rotation);
        Rigidbody? rb = FindRigidbodyComponent(c);
        if (rb is null)
        {
            c.OwnBody ??= CreateStaticBody(c);
            ShapeFor(c, support, Vector3.Zero, Quaternion.Identity);
            return;
        }

        RelativePose(rb, position, rotation, out Vector3 offset, out Quaternion turn);
        ShapeFor(c, support, offset, turn);
    }

    internal void Unregister(Collider c)
    {
        if (c.Serial == 0)
        {
            return;
        }

        // its pairs are dropped without an exit: a changed serial no longer matches them
        int serial = c.Serial;
        m_leftSerials[(serial >> 6) & (LEFT_FILTER_WORDS - 1)] |= 1UL << serial;
        c.Serial = 0;
        m_collidersLeft++;
        RemoveAt(m_colliders, c.Index);
        c.Index = -1;
        FileTrigger(c);
        ColliderProxy proxy = c.Proxy!;
        RemoveFromTree(proxy);

        DetachShape(c);
        SetAttachedBody(c, null);
    }

    internal void Release(Collider c)
    {
        Unregister(c);
        if (c.OwnBody is not null && m_world is not null)
        {
            m_world.Remove(c.OwnBody);
        }

        c.OwnBody = null;
        c.Shape = null;
        ForgetProxy(c);
    }

    internal void OnColliderChanged(Collider c)
    {
        if (c.Serial == 0)
        {
            return;
        }

        FileTrigger(c);
        RefreshProxy(c, force: true);
        DetachShape(c);
        QueueAttach(c);
    }

    /// <summary>Keeps the trigger list to the registered colliders that are triggers, so detection walks only those.</summary>
    private void FileTrigger(Collider c)
    {
        bool listed = c.TriggerIndex >= 0;
        bool belongs = c.IsTrigger && c.Serial != 0;
        if (belongs == listed)
        {
            return;
        }

        if (belongs)
        {
            c.TriggerIndex = m_triggers.Count;
            m_triggers.Add(c);
            KeepSearchRoom();
            return;
        }

        int last = m_triggers.Count - 1;
        if (c.TriggerIndex != last)
        {
            Collider moved = m_triggers[last];
            m_triggers[c.TriggerIndex] = moved;
            m_searchCost[c.TriggerIndex] = m_searchCost[last];
            moved.TriggerIndex = c.TriggerIndex;
        }

        m_triggers.RemoveAt(last);
        c.TriggerIndex = -1;
    }

    private void QueueAttach(Collider c)
    {
        if (!c.PendingAttach)
        {
            c.PendingAttach = true;
            m_pendingAttach.Add(c);
        }
    }

    private static void RemoveAt<T>(List<T> list, int index) where T : class
    {
        int last = list.Count - 1;
        if (index != last)
        {
            T moved = list[last];
            list[index] = moved;
            SetIndex(moved, index);
        }

        list.RemoveAt(last);
    }

    private static void SetIndex(object item, int index)
    {
        switch (item)
        {
            case Collider c:
                c.Index = index;
                break;
            case Rigidbody rb:
                rb.Index = index;
                break;
        }
    }

}
