using System.Numerics;

namespace Engine.Physics;

// the trigger search: what each trigger's box meets in the trees, in pieces for a crowd
public sealed partial class PhysicsSystem
{
    // the first search serves a world with few triggers alone, so its list of pairs keeps room for all of them
    private readonly List<TriggerSearch> m_searches = [new TriggerSearch(PAIR_CAPACITY)];
    private Action<int, int>? m_searchPieceAction;

    // below this many triggers the search runs on the main thread alone; above it, in pieces of this many
    private const int SHARED_TRIGGERS = 512;
    private const int TRIGGER_PIECE = 128;

    // room in each piece for the pairs of its triggers in a dense crowd, and for what the trees give one trigger
    private const int PIECE_PAIRS = 4 * TRIGGER_PIECE;
    private const int CANDIDATE_ROOM = 256;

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

                if (ShapeOverlaps.Overlap(tp, op) && !MarkKnownPair(trigger, other))
                {
                    found.Add((trigger, other));
                }
            }
        }

        candidates.Clear();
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

    /// <summary>One piece's working lists: what the trees gave one trigger, and the pairs the piece found.</summary>
    private sealed class TriggerSearch(int pairs)
    {
        public readonly List<ColliderProxy> Candidates = new(CANDIDATE_ROOM);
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
