using System.Numerics;
using Jitter2;

namespace Engine.Physics;

/// <summary>
/// The physics world of one runtime. Solid bodies are simulated by Jitter; every enabled collider also sits in a
/// query tree of our own (one per layer), which serves trigger detection (any motion type against any other, the ground included),
/// ray casts and particle contacts. It steps only on the clock's fixed steps.
/// </summary>
/// <remarks>
/// The facade is cut by concern: registration of colliders and bodies (Colliders, Bodies), the sync around each step
/// (Sync, Kinematic), the solver's shapes (Shapes), our query trees (Trees), queries (Queries, Particles), trigger
/// search and reports (Triggers, TriggerPairs), layers (Layers); every reach past Jitter's public API is in
/// <see cref="JitterWorkarounds"/>. Words used throughout:
/// <list type="bullet">
/// <item>room: capacity made ahead (lists, tables, the solver's records) so that play grows nothing; "make room".</item>
/// <item>solver: Jitter's world of bodies and shapes; a collider is in the solver while its shape is on a Jitter body.</item>
/// <item>throwaway: a Jitter body of ours far out of the level, made to grow the library's tables and dropped again.</item>
/// <item>proxy: a collider's entry in our query trees (<see cref="ColliderProxy"/>), its world volume and box.</item>
/// <item>tree slot: the layer (0..31) whose tree holds a proxy; a pair slot is a place in the trigger pair table.</item>
/// <item>known: a collider whose proxy was made (a copy made ahead included), counted for room though not yet in play.</item>
/// <item>serial: a collider's registration number, new at each registration; a pair holding an old one is dead.</item>
/// <item>stamp: the number of one sync; a transform's world pose is composed once per stamp and cached under it.</item>
/// <item>read-only pose: a pose read from what is cached under the stamp, composing without writing the cache
/// (safe on the worker threads).</item>
/// <item>measure: compute a collider's world volume anew and note what must follow (tree entry, solid shape).</item>
/// <item>refile: move a measured proxy to its new box in its tree, or to another layer's tree.</item>
/// <item>join or leave the solver: a kinematic body's shapes are on its Jitter body only while a simulated body is near.</item>
/// <item>in pieces: a read-only job of a sync or search run on the worker threads, in ranges of a fixed size (the
/// trigger search's cut by what each trigger cost in the step before; a wide trigger's is its list of what the trees
/// gave it, tested in slices).</item>
/// <item>asleep: a Jitter body the solver's step passes over, as every kinematic one that takes part in nothing (no
/// shape) is kept; it wakes at the next step once it has a shape.</item>
/// </list>
/// </remarks>
public sealed partial class PhysicsSystem : EngineSystem
{
    /// <summary>Physics runs before the other systems of a fixed step, so that they see this step's contacts.</summary>
    public const int ORDER = -1000;

    private readonly List<Collider> m_colliders = new();
    private readonly List<Collider> m_triggers = new();
    private readonly List<Rigidbody> m_bodies = new();
    private readonly List<Collider> m_pendingAttach = new();
    private World? m_world;
    private int m_nextSerial;

    ~PhysicsSystem()
    {
        // the Jitter world holds unmanaged buffers, and a runtime has no end of its own to free them at
        m_world?.Dispose();
    }

    public override int Order => ORDER;

    /// <summary>Gravity of the world, in units per second squared (default (0, -9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => PhysicsMath.ToV(World.Gravity);
        set => World.Gravity = PhysicsMath.ToJ(value);
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies the solver steps (awake): shapeless kinematic ones sleep.</summary>
    internal int AwakeBodies => m_world?.RigidBodies.ActiveCount ?? 0;

    /// <summary>Colliders taking part now (their object active and their switch on).</summary>
    public int ColliderCount => m_colliders.Count;

    internal World World
    {
        get
        {
            if (m_world is null)
            {
                m_world = JitterWorkarounds.CreateWorld();
                m_world.DynamicTree.Filter = BodiesMeet;
            }

            return m_world;
        }
    }

    /// <summary>Runs one physics step by hand (the frame loop calls it on every fixed step of the clock).</summary>
    public void Simulate(float fixedDelta)
    {
        if (!(fixedDelta > 0f))
        {
            return;
        }

        if (m_solidShapes > m_treeRoom)
        {
            KeepTreeRoom();
        }

        FlushAttachments();
        SyncBeforeStep(fixedDelta);
        m_world?.Step(fixedDelta, false);
        if (m_throwaways is not null)
        {
            JitterWorkarounds.DropThrowaways(m_world!, m_throwaways);
            m_throwaways = null;
        }
        SyncAfterStep();
        StepCount++;
        DetectTriggers();
        DispatchTriggerReports();
    }

    protected internal override void OnFixedStep(float fixedDelta) => Simulate(fixedDelta);
}
