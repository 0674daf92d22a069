using System.Numerics;
using Engine;
using Engine.Physics;

namespace Ringfence.Game;

/// <summary>
/// The sight rays of a spawner's walkers, cast together once per physics step: the first walker to look in a step
/// casts the rays of all that will look, and each then takes its own answer. An answer is taken only while it is the
/// one a ray of its own would get (the same origin and direction, and nothing in the world moved since the cast);
/// otherwise, and for a walker that joined after the cast, the walker casts its own ray as before. Where each walker
/// will look from is read on the worker threads for a crowd (it only reads the walker), and the rays are then added in
/// the walkers' order.
/// </summary>
public sealed class EnemySight
{
    // pieces small enough that a crowd of a few thousand gives every thread several: the job waits for the last one
    private const int LOOK_PIECE = 64;

    private readonly List<Enemy> m_walkers = new();

    // by walker slot: the walker's ray in the last cast (-1: none), and what the look before the cast found
    private int[] m_rayOf = new int[16];
    private bool[] m_looks = new bool[16];
    private Vector3[] m_origins = new Vector3[16];
    private Vector3[] m_directions = new Vector3[16];
    private readonly Action<int, int> m_lookPiece;
    private readonly RayBatch m_rays = new(Enemy.SightMask, includeTriggers: true, Enemy.SightTriggers);
    private long m_castStep = -1;

    // the look is made with the sight, so that the first cast of a level allocates nothing
    public EnemySight() => m_lookPiece = Look;

    /// <summary>Walkers that look through this sight.</summary>
    public int Count => m_walkers.Count;

    /// <summary>Looks answered from a shared cast so far.</summary>
    public long Answered { get; private set; }

    /// <summary>Looks a walker cast alone as it joined (its first look).</summary>
    public long Joined { get; private set; }

    /// <summary>Looks a walker cast alone as the shared answer no longer held (it had moved, or the world had).</summary>
    public long Stale { get; private set; }

    /// <summary>Makes room for that many walkers, and the world's walks for casting their rays, so that a wave grows nothing as it comes out.</summary>
    public void Reserve(int walkers, PhysicsSystem physics)
    {
        m_walkers.Capacity = Math.Max(m_walkers.Capacity, walkers);
        Room(m_walkers.Capacity);
        m_rays.Reserve(walkers);
        physics.ReserveRays(walkers);
    }

    /// <summary>
    /// The walker's answer for this step's sight ray from <paramref name="origin"/> along <paramref name="direction"/>:
    /// false when it must cast its own (it then joins for the next steps).
    /// </summary>
    public bool TryAnswer(Enemy walker, PhysicsSystem physics, Vector3 origin, Vector3 direction, out bool seen, out RaycastHit hit)
    {
        seen = false;
        hit = default;
        int slot = walker.SightSlot;
        if (slot < 0 || slot >= m_walkers.Count || !ReferenceEquals(m_walkers[slot], walker))
        {
            walker.SightSlot = m_walkers.Count;
            m_walkers.Add(walker);
            Room(m_walkers.Count);
            m_rayOf[walker.SightSlot] = -1;
            Joined++;
            return false;
        }

        if (m_castStep != physics.StepCount)
        {
            CastAll(physics);
        }

        int ray = m_rayOf[slot];
        if (ray < 0 || !physics.IsCurrent(m_rays) || m_rays.Origin(ray) != origin || m_rays.Direction(ray) != direction)
        {
            Stale++;
            return false;
        }

        Answered++;
        seen = m_rays.TryGetHit(ray, out hit);
        return true;
    }

    /// <summary>The walker leaves (back to its pool): the last walker takes its slot.</summary>
    public void Leave(Enemy walker)
    {
        int slot = walker.SightSlot;
        if (slot < 0 || slot >= m_walkers.Count || !ReferenceEquals(m_walkers[slot], walker))
        {
            return;
        }

        int last = m_walkers.Count - 1;
        Enemy moved = m_walkers[last];
        m_walkers[slot] = moved;
        moved.SightSlot = slot;
        m_rayOf[slot] = m_rayOf[last];
        m_walkers.RemoveAt(last);
        walker.SightSlot = -1;
    }

    private void CastAll(PhysicsSystem physics)
    {
        int count = m_walkers.Count;
        physics.Runtime.RunShared(count, LOOK_PIECE, m_lookPiece);
        m_rays.Clear();
        for (int i = 0; i < count; i++)
        {
            m_rayOf[i] = m_looks[i] ? m_rays.Add(m_origins[i], m_directions[i]) : -1;
        }

        physics.Cast(m_rays);
        m_castStep = physics.StepCount;
    }

    private void Look(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            m_looks[i] = m_walkers[i].WillLook(out m_origins[i], out m_directions[i]);
        }
    }

    // the slot records keep up with the walkers' list
    private void Room(int walkers)
    {
        if (m_rayOf.Length < walkers)
        {
            int size = Math.Max(walkers, 2 * m_rayOf.Length);
            Array.Resize(ref m_rayOf, size);
            Array.Resize(ref m_looks, size);
            Array.Resize(ref m_origins, size);
            Array.Resize(ref m_directions, size);
        }
    }
}
