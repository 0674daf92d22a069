using System.Numerics;

namespace Engine.Physics;

// the trigger search: what each trigger's box meets in the trees, in pieces for a crowd
public sealed partial class PhysicsSystem
{
    // the first search serves a world with few triggers alone, so its list of pairs keeps room for all of them
    private readonly List<TriggerSearch> m_searches = [new TriggerSearch(PAIR_CAPACITY)];
    private Action<int, int>? m_searchPieceAction;

    // below this many triggers the search runs on the main thread alone; above it, in pieces of about equal work: at
    // most one for each this many triggers, and a few for each thread (a search is kept for each piece)
    private const int SHARED_TRIGGERS = 512;
    private const int TRIGGER_PIECE = 32;

    // pieces for each thread of the team: a thread that finishes early takes another, and the search waits only for
    // the last piece taken, so they are kept small
    private const int PIECES_PER_THREAD = 8;

    // what each trigger (by its index) cost in the last search, as candidates from the trees: a tower's wide zone in
    // a crowd has a thousand where most have a few, so pieces are cut by work, not by count
    private int[] m_searchCost = new int[16];

    // where each piece of the search begins (and the end of the last one)
    private int[] m_pieceStarts = new int[2];

    // a trigger that met at least this many volumes in the last search (a tower's zone over a crowd) stands alone in
    // its piece, which only lists what the trees give it; the list is then tested in slices shared by the team, so
    // one wide zone no longer holds up the search while the other threads wait for it
    private const int WIDE_TRIGGER = 256;
    private const int WIDE_SLICE = 32;

    // most wide triggers a search splits (any more are searched whole): each has a list with room for every volume
    // made, and a mark by each listed volume that makes a new pair with it
    private const int MOST_WIDE = 8;
    private readonly List<WideList> m_wideLists = new();

    // the wide list each piece of the search fills (-1: a piece searched whole), and the slices the lists are cut in
    private int[] m_pieceWide = new int[2];
    private Slice[] m_slices = [];
    private int m_sliceCount;
    private Action<int, int>? m_slicePieceAction;

    /// <summary>For tests: every search runs in one piece, as on a machine without worker threads.</summary>
    internal bool SearchInOnePiece { get; set; }

    // room in each piece for the pairs of its triggers in a dense crowd
    private const int PIECE_PAIRS = 512;

    // the step the search marks the pairs it finds in
    private long m_searchStep;

    /// <summary>Finds every overlapping pair with a trigger in it: each trigger asks the tree for what its box touches.</summary>
    private void DetectTriggers()
    {
        // the search changes nothing shared, so a crowd's triggers are searched in pieces on the worker threads: a
        // pair already in the table is marked as found where it is found (each pair is found by one trigger, once);
        // new pairs are then recorded here, piece after piece, in the order one search would have found them
        int count = m_triggers.Count;
        m_searchStep = StepCount;
        int pieces = count < SHARED_TRIGGERS || WorkerTeam.Shared.Size == 0 || SearchInOnePiece ? 1 : CutSearch(count);
        if (pieces == 1)
        {
            m_pieceWide[0] = -1;
            Search(m_searches[0], 0, count);
        }
        else
        {
            WorkerTeam.Shared.Run(pieces, 1, m_searchPieceAction ??= SearchPieces);
            if (CutSlices(pieces) > 0)
            {
                WorkerTeam.Shared.Run(m_sliceCount, 1, m_slicePieceAction ??= TestSlices);
            }
        }

        // a wide trigger's new pairs are recorded in the order of its list, as its whole search would have found them
        long step = StepCount;
        for (int p = 0; p < pieces; p++)
        {
            int wide = m_pieceWide[p];
            if (wide >= 0)
            {
                RecordListed(m_triggers[m_pieceStarts[p]], m_wideLists[wide], step);
            }
            else
            {
                RecordFound(m_searches[p].Found, step);
            }
        }
    }

    private void RecordListed(Collider trigger, WideList wide, long step)
    {
        List<ColliderProxy> listed = wide.Listed;
        bool[] made = wide.MakesPair;
        for (int i = 0; i < listed.Count; i++)
        {
            if (made[i])
            {
                Record(trigger, listed[i].Collider, step);
            }
        }

        listed.Clear();
    }

    private void RecordFound(List<(Collider Trigger, Collider Other)> found, long step)
    {
        for (int k = 0; k < found.Count; k++)
        {
            Record(found[k].Trigger, found[k].Other, step);
        }

        found.Clear();
    }

    /// <summary>Cuts the lists of the wide pieces into slices for the team; the count of slices.</summary>
    private int CutSlices(int pieces)
    {
        m_sliceCount = 0;
        for (int p = 0; p < pieces; p++)
        {
            int wide = m_pieceWide[p];
            if (wide < 0)
            {
                continue;
            }

            WideList list = m_wideLists[wide];
            int listed = list.Listed.Count;
            list.KeepMarks();
            for (int start = 0; start < listed; start += WIDE_SLICE)
            {
                // the room kept covers every volume made: this grows only past it
                if (m_sliceCount == m_slices.Length)
                {
                    Array.Resize(ref m_slices, Math.Max(MOST_WIDE, 2 * m_slices.Length));
                }

                m_slices[m_sliceCount++] = new Slice(p, start, Math.Min(listed, start + WIDE_SLICE));
            }
        }

        return m_sliceCount;
    }

    private void TestSlices(int first, int end)
    {
        for (int k = first; k < end; k++)
        {
            Slice slice = m_slices[k];
            Collider trigger = m_triggers[m_pieceStarts[slice.Piece]];
            ColliderProxy box = trigger.Proxy!;
            WideList wide = m_wideLists[m_pieceWide[slice.Piece]];
            List<ColliderProxy> listed = wide.Listed;
            for (int i = slice.Start; i < slice.End; i++)
            {
                wide.MakesPair[i] = MakesNewPair(trigger, box, listed[i]);
            }
        }
    }

    /// <summary>A range of one wide trigger's list, tested on some thread.</summary>
    private readonly record struct Slice(int Piece, int Start, int End);

    /// <summary>What the trees gave one wide trigger, and which of those volumes make a new pair with it.</summary>
    private sealed class WideList
    {
        public readonly List<ColliderProxy> Listed = new();
        public bool[] MakesPair = [];

        public void Reserve(int volumes)
        {
            Listed.EnsureCapacity(volumes);
            KeepMarks();
        }

        // a mark for every place the list has room for
        public void KeepMarks()
        {
            if (MakesPair.Length < Listed.Capacity)
            {
                MakesPair = new bool[Listed.Capacity];
            }
        }
    }

    /// <summary>
    /// Keeps, once the triggers are many enough to be searched in pieces, the wide triggers' lists with room for every
    /// volume made and slices to cut them in, so that a crowd gathering in a tower's zone grows nothing.
    /// </summary>
    private void KeepWideRoom()
    {
        if (Math.Max(m_triggers.Count, m_knownTriggers) < SHARED_TRIGGERS)
        {
            return;
        }

        while (m_wideLists.Count < MOST_WIDE)
        {
            m_wideLists.Add(new WideList());
        }

        int volumes = m_knownColliders;
        if (m_wideLists[0].Listed.Capacity >= volumes)
        {
            return;
        }

        int room = Math.Max(volumes, 2 * m_wideLists[0].Listed.Capacity);
        foreach (WideList list in m_wideLists)
        {
            list.Reserve(room);
        }

        int slices = MOST_WIDE * ((room / WIDE_SLICE) + 1);
        if (m_slices.Length < slices)
        {
            Array.Resize(ref m_slices, slices);
        }
    }

    /// <summary>
    /// Cuts the triggers into pieces of about equal work by what each cost in the last search (a costly trigger
    /// stands alone), no more than the searches kept; the pieces are ranges in list order, so the new pairs are
    /// recorded in the order one search finds them however they are cut.
    /// </summary>
    private int CutSearch(int count)
    {
        // the wide triggers' pieces (and the cuts before them) come on top of the pieces wanted
        int wanted = Math.Max(1, Math.Min(m_searches.Count - (2 * MOST_WIDE), MostPieces));

        int[] cost = m_searchCost;
        long total = 0;
        for (int i = 0; i < count; i++)
        {
            total += Math.Max(cost[i], 1);
        }

        long target = Math.Max(1, total / wanted);
        int pieces = 0;
        int wide = 0;
        long piece = 0;
        m_pieceStarts[0] = 0;
        m_pieceWide[0] = -1;
        for (int i = 0; i < count; i++)
        {
            // a trigger not searched yet counts as one
            int c = Math.Max(cost[i], 1);
            bool alone = c >= WIDE_TRIGGER && wide < m_wideLists.Count;
            if (piece > 0 && (alone || (piece + c > target && pieces < wanted - 1)))
            {
                m_pieceStarts[++pieces] = i;
                m_pieceWide[pieces] = -1;
                piece = 0;
            }

            piece += c;
            if (alone)
            {
                // the wide trigger's own piece, closed behind it
                m_pieceWide[pieces] = wide++;
                if (i + 1 < count)
                {
                    m_pieceStarts[++pieces] = i + 1;
                    m_pieceWide[pieces] = -1;
                    piece = 0;
                }
            }
        }

        m_pieceStarts[++pieces] = count;
        return pieces;
    }

    /// <summary>Keeps a cost for every trigger the list has room for, and a search for every piece they may be cut in.</summary>
    private void KeepSearchRoom()
    {
        if (m_searchCost.Length < m_triggers.Capacity)
        {
            Array.Resize(ref m_searchCost, m_triggers.Capacity);
        }

        int triggers = Math.Max(m_triggers.Count, m_knownTriggers);
        int pieces = Math.Min((triggers + TRIGGER_PIECE - 1) / TRIGGER_PIECE, MostPieces);

        // each wide trigger may cut one more piece before it and stand in one of its own
        if (pieces > 1)
        {
            pieces += 2 * MOST_WIDE;
        }

        while (m_searches.Count < pieces)
        {
            m_searches.Add(new TriggerSearch(PIECE_PAIRS));
        }

        if (m_pieceStarts.Length < m_searches.Count + 1)
        {
            m_pieceStarts = new int[m_searches.Count + 1];
            m_pieceWide = new int[m_searches.Count + 1];
        }

        KeepWideRoom();
    }

    private static int MostPieces => PIECES_PER_THREAD * (WorkerTeam.Shared.Size + 1);

    private void SearchPieces(int first, int end)
    {
        for (int p = first; p < end; p++)
        {
            int wide = m_pieceWide[p];
            if (wide >= 0)
            {
                List(m_wideLists[wide].Listed, m_searches[p], m_pieceStarts[p]);
            }
            else
            {
                Search(m_searches[p], m_pieceStarts[p], m_pieceStarts[p + 1]);
            }
        }
    }

    /// <summary>What each trigger of the range overlaps, new pairs into the search's list: it reads the trees and colliders only.</summary>
    private void Search(TriggerSearch search, int start, int end)
    {
        var visit = new PairVisit { System = this, Found = search.Found };
        for (int i = start; i < end; i++)
        {
            Collider trigger = m_triggers[i];
            ColliderProxy tp = trigger.Proxy!;
            visit.Trigger = trigger;
            visit.Box = tp;
            visit.Met = 0;
            QueryTrees(TreesMeeting(trigger.SceneObject.Layer), ref visit, tp.Min, tp.Max, ref search.Stack);

            // the query itself counts as a few candidates' work
            m_searchCost[i] = 4 + visit.Met;
        }
    }

    /// <summary>Lists what the trees give a wide trigger, in the order they give it, for the slices to test.</summary>
    private void List(List<ColliderProxy> listed, TriggerSearch search, int index)
    {
        Collider trigger = m_triggers[index];
        ColliderProxy tp = trigger.Proxy!;
        QueryTrees(TreesMeeting(trigger.SceneObject.Layer), listed, tp.Min, tp.Max, ref search.Stack);
        m_searchCost[index] = 4 + listed.Count;
    }

    /// <summary>Tests each volume the trees give one trigger, in the order they give them.</summary>
    private struct PairVisit : IBoxVisit
    {
        public PhysicsSystem System;
        public List<(Collider Trigger, Collider Other)> Found;
        public Collider Trigger;
        public ColliderProxy Box;
        public int Met;

        public void Visit(ColliderProxy op)
        {
            Met++;
            if (System.MakesNewPair(Trigger, Box, op))
            {
                Found.Add((Trigger, op.Collider));
            }
        }
    }

    /// <summary>
    /// True when the volume overlaps the trigger and the two make a pair the table does not hold yet; a pair it holds
    /// is marked found in this step (each pair is looked at by one trigger only, so threads never mark the same one).
    /// </summary>
    private bool MakesNewPair(Collider trigger, ColliderProxy box, ColliderProxy op)
    {
        // the exact boxes first: they are in the records at hand, and most near misses end there
        if (!BoxesOverlap(box, op))
        {
            return false;
        }

        Collider other = op.Collider;
        if (!Pairable(trigger, other) || !LayersMeet(trigger, other))
        {
            return false;
        }

        // two triggers meet once: the one registered first records the pair
        if (other.IsTrigger && other.Serial < trigger.Serial)
        {
            return false;
        }

        return ShapeOverlaps.Overlap(box, op) && !MarkKnownPair(trigger, other);
    }

    /// <summary>Marks the pair found in this step when the table holds it already (reads the index only); false when it is new.</summary>
    private bool MarkKnownPair(Collider a, Collider b)
    {
        if (a.Serial > b.Serial)
        {
            (a, b) = (b, a);
        }

        long key = ((long)a.Serial << 32) | (uint)b.Serial;
        if (!m_pairIndex.TryGetValue(key, out int slot))
        {
            return false;
        }

        m_pairSlots[slot].LastStep = m_searchStep;
        return true;
    }

    /// <summary>One piece's working list of the new pairs it found, and its walking stack.</summary>
    private sealed class TriggerSearch(int pairs)
    {
        public readonly List<(Collider Trigger, Collider Other)> Found = new(pairs);
        public int[] Stack = new int[64];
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
