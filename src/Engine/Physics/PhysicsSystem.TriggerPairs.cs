using System.Runtime.InteropServices;

namespace Engine.Physics;

// the table of trigger pairs in contact, and the enter, stay and exit reports made from it
public sealed partial class PhysicsSystem
{
    // the pairs live in slots, found by key through the index; freed slots are taken again last-freed first, so the
    // slots are walked in the order a dictionary of the pairs would enumerate them
    private readonly Dictionary<long, int> m_pairIndex = new(PAIR_CAPACITY);
    private TriggerPair[] m_pairSlots = new TriggerPair[PAIR_CAPACITY];
    private int m_pairSlotsUsed;
    private int m_freePairSlot = -1;
    private int m_pairCount;

    private readonly List<TriggerPair> m_exits = new(PAIR_CAPACITY);

    // enters and stays by slot: slots are neither freed nor taken while reports are delivered, so they stay as read
    private readonly List<int> m_enters = new(PAIR_CAPACITY);
    private readonly List<int> m_stays = new(PAIR_CAPACITY);

    /// <summary>Trigger pairs the tables hold before they grow: a level's contacts fit, so play does not grow them.</summary>
    public const int PAIR_CAPACITY = 1024;

    /// <summary>Pairs the tables make room for with each trigger made (a zone on the ground touches it and a thing or two).</summary>
    public const int PAIRS_PER_TRIGGER = 2;

    private int m_pairRoom = PAIR_CAPACITY;
    private int m_knownTriggers;

    /// <summary>Counts a trigger record made (or let go), keeping room for its pairs: a crowd coming into contact does not grow the tables.</summary>
    private void CountTrigger(int change)
    {
        m_knownTriggers += change;
        int needed = PAIR_CAPACITY + (PAIRS_PER_TRIGGER * m_knownTriggers);
        if (needed <= m_pairRoom)
        {
            return;
        }

        m_pairRoom = Math.Max(needed, 2 * m_pairRoom);
        m_pairIndex.EnsureCapacity(m_pairRoom);
        if (m_pairSlots.Length < m_pairRoom)
        {
            Array.Resize(ref m_pairSlots, m_pairRoom);
        }

        m_exits.EnsureCapacity(m_pairRoom);
        m_searches[0].Found.EnsureCapacity(m_pairRoom);
        m_enters.EnsureCapacity(m_pairRoom);
        m_stays.EnsureCapacity(m_pairRoom);
    }

    /// <summary>Trigger pairs in contact after the last step.</summary>
    public int TriggerPairCount => m_pairCount;

    private void Record(Collider a, Collider b, long step)
    {
        if (a.Serial > b.Serial)
        {
            (a, b) = (b, a);
        }

        long key = ((long)a.Serial << 32) | (uint)b.Serial;
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(m_pairIndex, key, out bool existed);
        if (!existed)
        {
            slot = TakePairSlot();
            m_pairSlots[slot] = new TriggerPair
            {
                A = a, B = b, SerialA = a.Serial, SerialB = b.Serial, Key = key, Used = true,
                ObjectA = a.SceneObject, ObjectB = b.SceneObject, ListenersRead = SceneObject.ListenerChanges - 1,
            };
            m_pairCount++;
        }

        m_pairSlots[slot].LastStep = step;
    }

    private int TakePairSlot()
    {
        if (m_freePairSlot >= 0)
        {
            int free = m_freePairSlot;
            m_freePairSlot = m_pairSlots[free].NextFree;
            return free;
        }

        if (m_pairSlotsUsed == m_pairSlots.Length)
        {
            Array.Resize(ref m_pairSlots, m_pairSlots.Length * 2);
        }

        return m_pairSlotsUsed++;
    }

    private void FreePairSlot(int slot)
    {
        m_pairIndex.Remove(m_pairSlots[slot].Key);
        m_pairSlots[slot] = new TriggerPair { NextFree = m_freePairSlot };
        m_freePairSlot = slot;
        m_pairCount--;
    }

    /// <summary>Turns the pair table into reports (exits, then enters, then stays) and delivers them.</summary>
    private void DispatchTriggerReports()
    {
        long step = StepCount;
        m_exits.Clear();
        m_enters.Clear();
        m_stays.Clear();
        for (int i = 0; i < m_pairSlotsUsed; i++)
        {
            ref TriggerPair pair = ref m_pairSlots[i];
            if (!pair.Used)
            {
                continue;
            }

            if (pair.LastStep != step)
            {
                // a collider switched off or deactivated loses its pairs silently
                if (pair.BothStillIn)
                {
                    m_exits.Add(pair);
                }

                FreePairSlot(i);
            }
            else if (!pair.Entered)
            {
                pair.Entered = true;
                m_enters.Add(i);
            }
            else
            {
                m_stays.Add(i);
            }
        }

        // handlers deactivate objects, switch colliders off and return objects to pools: exits work on copies of
        // their freed pairs, and every report checks both serials before each call unless no collider has left
        // since the reports began (a serial changes only when its collider leaves)
        m_leftAtReports = m_collidersLeft;
        Array.Clear(m_leftSerials);
        Deliver(m_exits, TriggerReportKind.Exit);
        Deliver(m_enters, TriggerReportKind.Enter);
        Deliver(m_stays, TriggerReportKind.Stay);
        m_exits.Clear();
        m_enters.Clear();
        m_stays.Clear();
    }

    private void Deliver(List<TriggerPair> reports, TriggerReportKind kind)
    {
        int hook = HookOf(kind);
        for (int i = 0; i < reports.Count; i++)
        {
            TriggerPair pair = reports[i];
            ReadListeners(ref pair);
            DeliverPair(ref pair, kind, hook);
        }
    }

    private void Deliver(List<int> slots, TriggerReportKind kind)
    {
        int hook = HookOf(kind);
        for (int i = 0; i < slots.Count; i++)
        {
            // the listeners of a pair a few reports on, so that their objects are on their way when it is reached
            if (i + Prefetch.AHEAD < slots.Count)
            {
                ref TriggerPair ahead = ref m_pairSlots[slots[i + Prefetch.AHEAD]];
                Prefetch.Object(ahead.ListenerA);
                Prefetch.Object(ahead.ListenerB);
                Prefetch.Object(ahead.A);
                Prefetch.Object(ahead.B);
                Prefetch.Object(ahead.ObjectA);
                Prefetch.Object(ahead.ObjectB);
            }

            ref TriggerPair pair = ref m_pairSlots[slots[i]];
            ReadListeners(ref pair);
            DeliverPair(ref pair, kind, hook);
        }
    }

    // a side whose object has no component listening to the report is passed over without being looked at
    private void DeliverPair(ref TriggerPair pair, TriggerReportKind kind, int hook)
    {
        (Collider a, int serialA, Collider b, int serialB) = (pair.A, pair.SerialA, pair.B, pair.SerialB);
        if ((pair.HooksA & hook) != 0)
        {
            DeliverSide(pair.ObjectA, pair.ListenerA, pair.ListenerPlaceA, a, serialA, b, serialB, kind, hook);

            // the first side's handlers may have given the second a listener
            ReadListeners(ref pair);
        }

        if ((pair.HooksB & hook) != 0)
        {
            DeliverSide(pair.ObjectB, pair.ListenerB, pair.ListenerPlaceB, b, serialB, a, serialA, kind, hook);
        }
    }

    // the hooks and listeners are read again once some object in use has gained or lost a component since
    private static void ReadListeners(ref TriggerPair pair)
    {
        int changes = SceneObject.ListenerChanges;
        if (pair.ListenersRead != changes)
        {
            pair.HooksA = pair.ObjectA.TriggerHooks;
            pair.HooksB = pair.ObjectB.TriggerHooks;
            pair.ListenerA = SoleListener(pair.ObjectA, out pair.ListenerPlaceA);
            pair.ListenerB = SoleListener(pair.ObjectB, out pair.ListenerPlaceB);
            pair.ListenersRead = changes;
        }
    }

    // the one component of the object that listens to some trigger report, or none when none or several do
    private static Component? SoleListener(SceneObject obj, out int place)
    {
        Component? sole = null;
        place = -1;
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].TypeInfo.TriggerHooks == 0)
            {
                continue;
            }

            if (sole is not null)
            {
                place = -1;
                return null;
            }

            sole = components[i];
            place = i;
        }

        return sole;
    }

    private static int HookOf(TriggerReportKind kind) => kind switch
    {
        TriggerReportKind.Enter => ComponentTypeInfo.TRIGGER_ENTER,
        TriggerReportKind.Stay => ComponentTypeInfo.TRIGGER_STAY,
        _ => ComponentTypeInfo.TRIGGER_EXIT,
    };

    /// <summary>
    /// Delivers the report to an object whose one listener is known: no look at its other components, unless the
    /// listener's handler gave the object more (the walk then goes on past it, as it would have).
    /// </summary>
    private void DeliverSide(SceneObject obj, Component? listener, int place, Collider self, int selfSerial, Collider other, int otherSerial, TriggerReportKind kind, int hook)
    {
        if (listener is null)
        {
            Deliver(obj, 0, self, selfSerial, other, otherSerial, kind, hook);
            return;
        }

        if (!StillIn(self, selfSerial, other, otherSerial))
        {
            return;
        }

        int changes = SceneObject.ListenerChanges;
        if (!listener.IsDestroyed && listener.Awoken && (listener.TypeInfo.TriggerHooks & hook) != 0)
        {
            Call(listener, other, kind);
        }

        if (SceneObject.ListenerChanges != changes)
        {
            Deliver(obj, place + 1, self, selfSerial, other, otherSerial, kind, hook);
        }
    }

    // a serial changes only when its collider leaves: while none has left since the reports began, both are still in,
    // and a collider whose serial is not among those that left is still in. A collider is registered only while its
    // object is active (it leaves as the object goes out of play, before the handler that put it out returns), so
    // both still in also says both objects are still active
    private bool StillIn(Collider self, int selfSerial, Collider other, int otherSerial) =>
        m_collidersLeft == m_leftAtReports || (Kept(self, selfSerial) && Kept(other, otherSerial));

    private bool Kept(Collider c, int serial) =>
        (m_leftSerials[(serial >> 6) & (LEFT_FILTER_WORDS - 1)] & (1UL << serial)) == 0 || c.Serial == serial;

    /// <summary>
    /// Calls the report on every component of the collider's object from <paramref name="from"/> on that listens to
    /// it, while both colliders are still in.
    /// </summary>
    private void Deliver(SceneObject obj, int from, Collider self, int selfSerial, Collider other, int otherSerial, TriggerReportKind kind, int hook)
    {
        List<Component> components = obj.ComponentList;
        for (int i = from; i < components.Count; i++)
        {
            if (!StillIn(self, selfSerial, other, otherSerial))
            {
                return;
            }

            Component c = components[i];
            if (c.IsDestroyed || !c.Awoken || (c.TypeInfo.TriggerHooks & hook) == 0)
            {
                continue;
            }

            Call(c, other, kind);
        }
    }

    private static void Call(Component c, Collider other, TriggerReportKind kind)
    {
        switch (kind)
        {
            case TriggerReportKind.Enter:
                c.OnTriggerEnter(other);
                break;
            case TriggerReportKind.Stay:
                c.OnTriggerStay(other);
                break;
            default:
                c.OnTriggerExit(other);
                break;
        }
    }
}
