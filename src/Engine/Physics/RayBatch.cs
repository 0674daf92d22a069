using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Rays cast together on one physics world: every ray of a batch shares its masks and reach, and all are answered
/// at once from the query trees as they stand (on the worker threads for a crowd). Each answer is what
/// <see cref="PhysicsSystem.Raycast"/> would give for the same ray at the moment of the cast, and stays so while
/// <see cref="PhysicsSystem.IsCurrent"/> holds for the batch (no volume moved, came or went since).
/// </summary>
public sealed class RayBatch
{
    private Vector3[] m_origins;
    private Vector3[] m_directions;
    private RaycastHit[] m_hits;
    private bool[] m_found;

    /// <summary>A batch of rays with those masks (as for a single ray) and room for that many.</summary>
    public RayBatch(int layerMask, bool includeTriggers, int triggerMask, int capacity = 16, float maxDistance = float.PositiveInfinity)
    {
        LayerMask = layerMask;
        IncludeTriggers = includeTriggers;
        TriggerMask = triggerMask;
        MaxDistance = maxDistance;
        capacity = Math.Max(1, capacity);
        m_origins = new Vector3[capacity];
        m_directions = new Vector3[capacity];
        m_hits = new RaycastHit[capacity];
        m_found = new bool[capacity];
    }

    public int LayerMask { get; }

    public bool IncludeTriggers { get; }

    public int TriggerMask { get; }

    public float MaxDistance { get; }

    /// <summary>Rays in the batch.</summary>
    public int Count { get; private set; }

    /// <summary>The world that answered the batch last, and its count of query changes then (see <see cref="PhysicsSystem.IsCurrent"/>).</summary>
    internal PhysicsSystem? CastBy { get; set; }

    internal long CastAt { get; set; }

    /// <summary>Makes room for that many rays, so that filling the batch grows nothing.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > m_origins.Length)
        {
            Grow(capacity);
        }
    }

    /// <summary>Adds a ray and returns its index; the batch waits for its next cast.</summary>
    public int Add(Vector3 origin, Vector3 direction)
    {
        if (Count == m_origins.Length)
        {
            Grow(2 * Count);
        }

        m_origins[Count] = origin;
        m_directions[Count] = direction;
        m_found[Count] = false;
        CastBy = null;
        return Count++;
    }

    /// <summary>Empties the batch (its room stays).</summary>
    public void Clear()
    {
        Count = 0;
        CastBy = null;
    }

    public Vector3 Origin(int index) => m_origins[index];

    public Vector3 Direction(int index) => m_directions[index];

    /// <summary>The ray's answer from the last cast: false when it hit nothing (or the batch was not cast since it was added).</summary>
    public bool TryGetHit(int index, out RaycastHit hit)
    {
        hit = m_hits[index];
        return CastBy is not null && m_found[index];
    }

    internal void SetAnswer(int index, bool found, in RaycastHit hit)
    {
        m_found[index] = found;
        m_hits[index] = hit;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref m_origins, capacity);
        Array.Resize(ref m_directions, capacity);
        Array.Resize(ref m_hits, capacity);
        Array.Resize(ref m_found, capacity);
    }
}
