using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    // the pairs live in slots, found by key through the index; freed slots are taken again last-freed first, so the
    // slots are walked in the order a dictionary of the pairs would enumerate them
    private readonly Dictionary<long, int> m_pairIndex = new(PAIR_CAPACITY);
    private TriggerPair[] m_pairSlots = new TriggerPair[PAIR_CAPACITY];
    private int m_pairSlotsUsed;
    private int m_freePairSlot = -1;
    private int m_pairCount;
    // the first search serves a world with few triggers alone, so its list of pairs keeps room for all of them
    private readonly List<TriggerSearch> m_searches = [new TriggerSearch(PAIR_CAPACITY)];
    private Action<int, int>? m_searchPieceAction;
    private readonly List<TriggerPair> m_exits = new(PAIR_CAPACITY);

    // enters and stays by slot: slots are neither freed nor taken while reports are delivered, so they stay as read
    private readonly List<int> m_enters = new(PAIR_CAPACITY);
    private readonly List<int> m_stays = new(PAIR_CAPACITY);

    /// <summary>Trigger pairs the tables hold before they grow: a level's contacts fit, so play does not grow them.</summary>
    public const int PAIR_CAPACITY = 1024;

    // below this many triggers the search runs on the main thread alone; above it, in pieces of this many
    private const int SHARED_TRIGGERS = 512;
    private const int TRIGGER_PIECE = 128;

    // room in each piece for the pairs of its triggers in a dense crowd, and for what the trees give one trigger
    private const int PIECE_PAIRS = 4 * TRIGGER_PIECE;
    private const int CANDIDATE_ROOM = 256;

    /// <summary>Pairs the tables make room for with each trigger made (a zone on the ground touches it and a thing or two).</summary>
    public const int PAIRS_PER_TRIGGER = 2;

    private int m_pairRoom = PAIR_CAPACITY;
    private int m_knownTriggers;

    /// <summary>Counts a trigger record made (or let go), keeping room for its pairs: a crowd coming into contact does not grow the tables.</summary>
    private void CountTrigger(int change)
    {
        m_knownTriggers += change;

        // and the search has its pieces ready for them all
        while (m_searches.Count * TRIGGER_PIECE < m_knownTriggers)
        {
            m_searches.Add(new TriggerSearch(PIECE_PAIRS));
        }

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

    /// <summary>Finds every overlapping pair with a trigger in it: each trigger asks the tree for what its box touches.</summary>
    private void DetectTriggers()
    {
        // the search changes nothing shared, so a crowd's triggers are searched in pieces on the worker threads;
        // the pairs are then recorded here, piece after piece, in the order one search would have found them
        int count = m_triggers.Count;
        int pieces = count < SHARED_TRIGGERS || WorkerTeam.Shared.Size == 0 ? 1 : (count + TRIGGER_PIECE - 1) / TRIGGER_PIECE;
        while (m_searches.Count < pieces)
        {
            m_searches.Add(new TriggerSearch(PIECE_PAIRS));
        }

        if (pieces == 1)
        {
            Search(m_searches[0], 0, count);
        }
        else
        {
            WorkerTeam.Shared.Run(count, TRIGGER_PIECE, m_searchPieceAction ??= SearchPiece);
        }

        long step = StepCount;
        for (int p = 0; p < pieces; p++)
        {
            List<(Collider Trigger, Collider Other)> found = m_searches[p].Found;
            for (int k = 0; k < found.Count; k++)
            {
                Record(found[k].Trigger, found[k].Other, step);
            }

            found.Clear();
        }
    }

    private void SearchPiece(int start, int end) => Search(m_searches[start / TRIGGER_PIECE], start, end);

    /// <summary>What each trigger of the range overlaps, into the search's list: it reads the trees and colliders only.</summary>
    private void Search(TriggerSearch search, int start, int end)
    {
        List<ColliderProxy> candidates = search.Candidates;
        List<(Collider Trigger, Collider Other)> found = search.Found;
        for (int i = start; i < end; i++)
        {
            Collider trigger = m_triggers[i];
            ColliderProxy tp = trigger.Proxy!;
            candidates.Clear();
            QueryTrees(TreesMeeting(trigger.SceneObject.Layer), candidates, tp.Min, tp.Max, ref search.Stack);
            for (int k = 0; k < candidates.Count; k++)
            {
                // the exact boxes first: they are in the records at hand, and most near misses end there
                ColliderProxy op = candidates[k];
                if (!BoxesOverlap(tp, op))
                {
                    continue;
                }

                Collider other = op.Collider;
                if (!Pairable(trigger, other) || !LayersMeet(trigger, other))
                {
                    continue;
                }

                // two triggers meet once: the one registered first records the pair
                if (other.IsTrigger && other.Serial < trigger.Serial)
                {
                    continue;
                }

                if (ShapeOverlaps.Overlap(tp, op))
                {
                    found.Add((trigger, other));
                }
            }
        }

        candidates.Clear();
    }

    /// <summary>One piece's working lists: what the trees gave one trigger, and the pairs the piece found.</summary>
    private sealed class TriggerSearch(int pairs)
    {
        public readonly List<ColliderProxy> Candidates = new(CANDIDATE_ROOM);
        public readonly List<(Collider Trigger, Collider Other)> Found = new(pairs);
        public int[] Stack = new int[64];
    }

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
            m_pairSlots[slot] = new TriggerPair { A = a, B = b, SerialA = a.Serial, SerialB = b.Serial, Key = key, Used = true };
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
        // their freed pairs, and every report checks both serials before each call
        Deliver(m_exits, TriggerReportKind.Exit);
        Deliver(m_enters, TriggerReportKind.Enter);
        Deliver(m_stays, TriggerReportKind.Stay);
        m_exits.Clear();
        m_enters.Clear();
        m_stays.Clear();
    }

    private static void Deliver(List<TriggerPair> reports, TriggerReportKind kind)
    {
        for (int i = 0; i < reports.Count; i++)
        {
            TriggerPair pair = reports[i];
            Deliver(pair.A, pair.SerialA, pair.B, pair.SerialB, kind);
            Deliver(pair.B, pair.SerialB, pair.A, pair.SerialA, kind);
        }
    }

    private void Deliver(List<int> slots, TriggerReportKind kind)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            ref TriggerPair pair = ref m_pairSlots[slots[i]];
            (Collider a, int serialA, Collider b, int serialB) = (pair.A, pair.SerialA, pair.B, pair.SerialB);
            Deliver(a, serialA, b, serialB, kind);
            Deliver(b, serialB, a, serialA, kind);
        }
    }

    /// <summary>Calls the report on every component of the collider's object while both colliders are still in.</summary>
    private static void Deliver(Collider self, int selfSerial, Collider other, int otherSerial, TriggerReportKind kind)
    {
        SceneObject obj = self.SceneObject;
        int hook = kind switch
        {
            TriggerReportKind.Enter => ComponentTypeInfo.TRIGGER_ENTER,
            TriggerReportKind.Stay => ComponentTypeInfo.TRIGGER_STAY,
            _ => ComponentTypeInfo.TRIGGER_EXIT,
        };
        if ((obj.TriggerHooks & hook) == 0)
        {
            // no component here listens to this report
            return;
        }

        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (self.Serial != selfSerial || other.Serial != otherSerial || !obj.ActiveInHierarchy)
            {
                return;
            }

            Component c = components[i];
            if (c.IsDestroyed || !c.Awoken)
            {
                continue;
            }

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

    private static bool Pairable(Collider a, Collider b)
    {
        if (a == b || a.SceneObject == b.SceneObject)
        {
            return false;
        }

        // the colliders of one body do not touch each other
        return a.AttachedRigidbody is null || a.AttachedRigidbody != b.AttachedRigidbody;
    }

    private static bool BoxesOverlap(ColliderProxy a, ColliderProxy b)
    {
        Vector3 amin = a.Min, amax = a.Max, bmin = b.Min, bmax = b.Max;
        return amin.X <= bmax.X && amax.X >= bmin.X
            && amin.Y <= bmax.Y && amax.Y >= bmin.Y
            && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }
}
