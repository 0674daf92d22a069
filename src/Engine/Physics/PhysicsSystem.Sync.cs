using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// the sync around a step: transforms to bodies and measured volumes before it, bodies back to transforms after it
public sealed partial class PhysicsSystem
{
    // one per sync before a step: the stamp under which world poses are composed once
    private int m_poseStamp;
    private bool m_inSync;

    // from this many bodies or colliders, what a sync only reads and works out (which kinematic bodies are near a
    // simulated one, the colliders' new volumes) is run on the worker threads, in pieces of this many; what it
    // changes (the trees, the solver) is then done here in list order, as one thread would have done it; the pieces
    // are small enough that a crowd of a few thousand gives every thread several (the job waits for the last one)
    private const int SHARED_SYNC = 1024;
    private const int SYNC_PIECE = 64;

    // what measuring found for each collider, by its index: nothing changed (0), or a new volume and what must follow
    private const byte MEASURED = 1;
    private const byte VOLUME_MOVED = 2;
    private const byte SLOT_CHANGED = 4;
    private const byte SOLID_MOVED = 8;

    private byte[] m_colliderChanges = new byte[16];

    // by collider index: the tree slot of a volume measuring found moved out of its leaf
    private byte[] m_colliderTrees = new byte[16];

    // from this many tree entries to move in a sync, each tree's moves are a job of their own
    private const int SHARED_REFILE = 512;
    private readonly int[] m_refileTrees = new int[32];
    private int m_refileCount;
    private Action<int, int>? m_refilePieceAction;

    /// <summary>Keeps every sync's tree moves in the one loop (for tests that compare it with the jobs by tree).</summary>
    internal bool RefileInOneLoop { get; set; }

    // by body index: a kinematic body the near job settled alone (one with no solid shapes that neither joins nor
    // leaves the solver: its pose is composed and kept there, and the main thread has nothing to do for it)
    private bool[] m_bodySettled = new bool[16];
    private Action<int, int>? m_nearPieceAction;
    private Action<int, int>? m_measurePieceAction;

    private void SyncBeforeStep(float fixedDelta)
    {
        // 0 stands for "nothing cached", which a transform never stamped also holds
        if (++m_poseStamp == 0)
        {
            m_poseStamp = 1;
        }

        int stamp = m_poseStamp;
        m_inSync = true;

        // measuring may move volumes within their margins, which no refile counts
        m_queryChanges++;
        GatherSimulatedBoxes();
        RunInPieces(m_bodies.Count, m_nearPieceAction ??= FindNearBodies);
        for (int i = 0; i < m_bodies.Count; i++)
        {
            if (m_bodySettled[i])
            {
                continue;
            }

            Rigidbody rb = m_bodies[i];
            RigidBody body = rb.Body!;
            PhysicsMath.StampedPose(rb.Transform, stamp, out Vector3 position, out Quaternion rotation, out _);
            if (rb.IsKinematic)
            {
                JoinOrLeaveSolver(rb);
            }

            // a transform moved by game code (a tween, a pool placing it) carries its body along;
            // a kinematic body without solid shapes has nothing to push, so Jitter need not hear of its moves
            if (rb.IsKinematic && body.Shapes.Count == 0)
            {
                rb.LastPosition = position;
                rb.LastRotation = rotation;
                continue;
            }

            if (rb.IsKinematic)
            {
                DriveKinematic(rb, body, position, rotation, fixedDelta);
                continue;
            }

            if (position != rb.LastPosition)
            {
                body.Position = PhysicsMath.ToJ(position);
                rb.LastPosition = position;
            }

            if (rotation != rb.LastRotation)
            {
                body.Orientation = PhysicsMath.ToJ(rotation);
                rb.LastRotation = rotation;
            }

            if (rb.IsSimulated)
            {
                body.AffectedByGravity = rb.UseGravity;
                if (rb.FreezeRotation)
                {
                    body.AngularVelocity = JVector.Zero;
                }
            }
        }

        // every body's pose is composed under the stamp by now, so measuring the colliders writes no pose and may run
        // in pieces; a simulated body's colliders follow it after the step instead
        int count = m_colliders.Count;
        if (m_colliderChanges.Length < count)
        {
            Array.Resize(ref m_colliderChanges, (int)BitOperations.RoundUpToPowerOf2((uint)count));
            Array.Resize(ref m_colliderTrees, m_colliderChanges.Length);
        }

        RunInPieces(count, m_measurePieceAction ??= MeasureColliders);

        // the tree moves are made here, or were made tree by tree; what follows them outside the trees is done here,
        // in collider order
        bool movedByTree = RefileByTree(count);
        for (int i = 0; i < count; i++)
        {
            byte change = m_colliderChanges[i];
            if ((change & (VOLUME_MOVED | SOLID_MOVED)) == 0)
            {
                continue;
            }

            Collider c = m_colliders[i];
            if (movedByTree)
            {
                m_queryChanges++;
            }
            else
            {
                Refile(c, change);
            }

            if ((change & SOLID_MOVED) != 0)
            {
                SyncSolidShape(c);
            }
        }

        m_inSync = false;
    }

    /// <summary>
    /// Moves the measured volumes' tree entries with one job per tree, the trees at once: each tree sees its own moves
    /// in collider order, as the one loop would have made them, so every tree comes out the same. Only for a sync whose
    /// moves all stay in their trees and that moves enough in two trees or more; false leaves the moves to that loop.
    /// </summary>
    private bool RefileByTree(int count)
    {
        uint trees = 0;
        int moves = 0;
        for (int i = 0; i < count; i++)
        {
            byte change = m_colliderChanges[i];
            if ((change & SLOT_CHANGED) != 0)
            {
                return false;
            }

            if ((change & VOLUME_MOVED) != 0)
            {
                trees |= 1u << m_colliderTrees[i];
                moves++;
            }
        }

        if (RefileInOneLoop || moves < SHARED_REFILE || BitOperations.PopCount(trees) < 2 || WorkerTeam.Shared.Size == 0)
        {
            return false;
        }

        int jobs = 0;
        for (uint left = trees; left != 0; left &= left - 1)
        {
            m_refileTrees[jobs++] = BitOperations.TrailingZeroCount(left);
        }

        m_refileCount = count;
        WorkerTeam.Shared.Run(jobs, 1, m_refilePieceAction ??= RefileTrees);
        return true;
    }

    private void RefileTrees(int start, int end)
    {
        int count = m_refileCount;
        for (int k = start; k < end; k++)
        {
            int slot = m_refileTrees[k];
            VolumeTree tree = m_trees[slot]!;
            for (int i = 0; i < count; i++)
            {
                if ((m_colliderChanges[i] & VOLUME_MOVED) != 0 && m_colliderTrees[i] == slot)
                {
                    ColliderProxy proxy = m_colliders[i].Proxy!;
                    tree.Move(proxy, proxy.Min, proxy.Max);
                }
            }
        }
    }

    /// <summary>Runs a sync's read-only job over [0, count): on the workers for a crowd, here otherwise.</summary>
    private static void RunInPieces(int count, Action<int, int> job)
    {
        if (count >= SHARED_SYNC && WorkerTeam.Shared.Size > 0)
        {
            WorkerTeam.Shared.Run(count, SYNC_PIECE, job);
        }
        else
        {
            job(0, count);
        }
    }

    /// <summary>
    /// Finds which kinematic bodies of the range a simulated body is near (reads the last step's boxes only), and
    /// settles those that then need nothing of the solver: composing each one's pose writes its own transform's
    /// record only (its parents are composed read-only).
    /// </summary>
    private void FindNearBodies(int start, int end)
    {
        int stamp = m_poseStamp;
        for (int i = start; i < end; i++)
        {
            // the body a few places on, and the transform of a nearer one (asked for before)
            Prefetch.Object(Prefetch.Along(m_bodies, i, end)?.Transform);

            Rigidbody rb = m_bodies[i];
            bool settled = false;
            if (rb.IsKinematic)
            {
                bool near = NearSimulatedBox(rb);
                rb.NearFound = near;
                if (near == rb.NearSimulated && rb.Body!.Shapes.Count == 0)
                {
                    PhysicsMath.StampOwnPose(rb.Transform, stamp, out Vector3 position, out Quaternion rotation);
                    rb.LastPosition = position;
                    rb.LastRotation = rotation;
                    settled = true;
                }
            }

            m_bodySettled[i] = settled;
        }
    }

    /// <summary>Measures the range's colliders anew, noting for each what must follow (writes their own records only).</summary>
    private void MeasureColliders(int start, int end)
    {
        int stamp = m_poseStamp;
        for (int i = start; i < end; i++)
        {
            // the collider a few places on, and the transform and record of a nearer one (asked for before)
            if (Prefetch.Along(m_colliders, i, end) is { } nearer)
            {
                Prefetch.Object(nearer.Transform);
                Prefetch.Object(nearer.Proxy);
            }

            Collider c = m_colliders[i];
            byte change = c.AttachedRigidbody is { IsSimulated: true } ? (byte)0 : Measure(c, force: false, stamp, readOnly: true);
            if ((change & SOLID_MOVED) != 0 && !SolidShapeMoves(c))
            {
                // a shape that rides with its body stays where it sits on it: nothing for the solver to follow
                change &= unchecked((byte)~SOLID_MOVED);
            }

            m_colliderChanges[i] = change;
            if ((change & VOLUME_MOVED) != 0)
            {
                m_colliderTrees[i] = (byte)c.Proxy!.TreeSlot;
            }
        }
    }

    /// <summary>
    /// Whether syncing the collider's solid shape would change anything: a shape on a body moves only when it moved on
    /// the body (or changed); a shape with a body of its own always follows. Reads only (every body's pose is composed).
    /// </summary>
    private bool SolidShapeMoves(Collider c)
    {
        if (c.ShapeBody is null)
        {
            return false;
        }

        if (c.AttachedRigidbody is not { } rb)
        {
            return true;
        }

        ColliderProxy proxy = c.Proxy!;
        RelativePose(rb, proxy.NumPosition, proxy.NumRotation, out Vector3 offset, out Quaternion turn);
        return !proxy.Support.Equals(c.ShapeSupport) || !PhysicsMath.Near(offset, c.ShapeOffset) || !PhysicsMath.Near(turn, c.ShapeTurn);
    }

    private void SyncAfterStep()
    {
        m_queryChanges++;
        List<Rigidbody> simulated = SimulatedBodies();
        for (int i = 0; i < simulated.Count; i++)
        {
            Rigidbody rb = simulated[i];
            RigidBody body = rb.Body!;
            Transform t = rb.Transform;
            Vector3 position = PhysicsMath.ToV(body.Position);
            if (position != rb.LastPosition)
            {
                t.Position = position;
            }

            if (!rb.FreezeRotation)
            {
                Quaternion rotation = PhysicsMath.ToQ(body.Orientation);
                if (rotation != rb.LastRotation)
                {
                    t.Rotation = rotation;
                }
            }

            // keep what the transform reads back, so that the next step sees only moves made by others
            PhysicsMath.WorldPose(t, out Vector3 readPosition, out Quaternion readRotation, out _);
            rb.LastPosition = readPosition;
            rb.LastRotation = readRotation;

            for (int k = 0; k < rb.Colliders.Count; k++)
            {
                Collider c = rb.Colliders[k];
                if (RefreshProxy(c, force: false) && !c.IsTrigger)
                {
                    SyncSolidShape(c);
                }
            }
        }
    }

}
