using System.Numerics;
using Engine;

namespace Ringfence.Game.Bot;

/// <summary>
/// Plays the level through the joystick alone, from what a player sees: where the nodes, chickens, loose pieces, fences,
/// cages and enemies are, whether a fence stands, how full a cage is and what the hero carries on its back. Once per
/// frame, before the simulation step, it picks one job (stop an enemy that is heading for a gap, raise the fence in its
/// way, fill an empty cage, pick up what lies about, harvest the nearest useful node) and steers the stick towards it.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Seconds of slack the bot keeps when it decides that a gap must be closed or an enemy met now.</summary>
    public const float SAFETY_SECONDS = 3.5f;

    /// <summary>How close the hero stands to a node or an enemy it hits.</summary>
    public const float STRIKE_DISTANCE = 0.9f;

    /// <summary>Loose pieces farther from the hero than this are left for later.</summary>
    public const float LOOSE_PIECE_RANGE = 5f;

    /// <summary>Distance from the ring of the circles the hero runs round on, inside and outside, so it builds only the fence it means to.</summary>
    public const float ORBIT_OFFSET = 1.7f;

    /// <summary>A job not done in this many seconds is dropped for a while (a chicken out of reach, a piece in a corner).</summary>
    public const float GIVE_UP_SECONDS = 7f;

    /// <summary>The level's objects are looked for again every this many frames.</summary>
    public const int SCAN_EVERY = 4;

    /// <summary>Frames an end screen is up before the bot presses its button (a player takes a moment to read it).</summary>
    public const int END_SCREEN_FRAMES = 60;

    private const float HERO_SPEED_GUESS = 4.5f;
    private const float CHEST_CLEARANCE = 1.4f;
    private const float NODE_CLEARANCE = 1.2f;

    private readonly List<Fence> m_fences = new();
    private readonly List<float> m_fenceAngles = new();
    private readonly List<Cage> m_cages = new();
    private readonly List<Enemy> m_enemies = new();
    private readonly List<HandPickedItem> m_items = new();
    private readonly List<HandPickedItem> m_scratchItems = new();
    private readonly List<Enemy> m_scratchEnemies = new();
    private readonly SceneObject?[] m_skipped = new SceneObject?[6];
    private readonly float[] m_skippedUntil = new float[6];

    private LevelController? m_level;
    private ResourceSpawner? m_resourceSpawner;
    private ChickenSpawner? m_chickenSpawner;
    private float m_ringRadius;
    private int m_frame;
    private float m_time;

    private object? m_jobTarget;
    private float m_jobSince;
    private Vector3 m_lastPosition;
    private float m_stuckSince;
    private float m_sidestepUntil;
    private float m_sidestepSign = 1f;
    private Cage? m_leaveCage;
    private UIManager? m_endScreenHud;
    private int m_endScreenFrames;

    /// <summary>While false the bot leaves the stick at rest (the hero stands idle).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>What the bot is doing now, for logs and tests.</summary>
    public BotJob Job { get; private set; }

    /// <summary>Drives the stick for the coming frame; hand it to a host's before-frame hook.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        runtime.Input.Overridden = true;
        m_frame++;
        m_time = runtime.Clock.TimeF;
        Character? hero = GameManager.Character;
        if (Enabled && WatchEndScreen())
        {
            Job = BotJob.Idle;
            runtime.Input.SetJoystick(0f, 0f);
            return;
        }

        if (!Enabled || !hero.IsAlive() || !hero!.SceneObject.ActiveInHierarchy || !hero.MovementController.Enabled)
        {
            Job = BotJob.Idle;
            runtime.Input.SetJoystick(0f, 0f);
            return;
        }

        Scan(runtime);
        Vector3 goal = Decide(hero, out bool stop);
        Vector2 stick = stop ? Vector2.Zero : Steer(hero, goal);
        runtime.Input.SetJoystick(stick.X, stick.Y);
    }

    // On the win screen the bot goes on to the next level, on the defeat screen it plays the level again, pressing
    // the button as a player does: between frames, so that a recording keeps the click. True while a screen is up.
    private bool WatchEndScreen()
    {
        UIManager? hud = GameManager.Instance?.UIManager;
        if (!hud.IsAlive() || !(hud!.IsWinShown || hud.IsDefeatShown))
        {
            return false;
        }

        if (!ReferenceEquals(hud, m_endScreenHud))
        {
            m_endScreenHud = hud;
            m_endScreenFrames = 0;
        }

        // one press per screen: the reload comes at the end of the next frame
        if (++m_endScreenFrames == END_SCREEN_FRAMES)
        {
            (hud.IsDefeatShown ? hud.ReplayButton : hud.ContinueButton)?.Click();
        }

        return true;
    }

    // the fences and cages are fixed for a level; enemies and loose pieces come and go
    private void Scan(Runtime runtime)
    {
        if (!m_level.IsAlive() || !m_level!.SceneObject.ActiveInHierarchy)
        {
            m_level = runtime.FindObjectOfType<LevelController>();
            m_resourceSpawner = runtime.FindObjectOfType<ResourceSpawner>();
            m_chickenSpawner = runtime.FindObjectOfType<ChickenSpawner>();
            m_fences.Clear();
            m_cages.Clear();
            m_fenceAngles.Clear();
            m_frame = 0;
            m_jobTarget = null;
            m_leaveCage = null;
            Array.Clear(m_skipped);
            if (m_level is null)
            {
                return;
            }

            runtime.FindObjectsOfType(m_fences);
            runtime.FindObjectsOfType(m_cages);
            float sum = 0f;
            for (int i = 0; i < m_fences.Count; i++)
            {
                Vector3 p = m_fences[i].Transform.Position;
                m_fenceAngles.Add(MathF.Atan2(p.X, p.Z));
                sum += Flat(p).Length();
            }

            m_ringRadius = m_fences.Count > 0 ? sum / m_fences.Count : 0f;

            // room for every enemy and piece the level holds, the pooled ones asleep included: the scans below
            // never grow their lists in play, so the bot adds nothing to a frame's allocation
            Reserve(runtime, m_scratchEnemies, m_enemies);
            Reserve(runtime, m_scratchItems, m_items);
        }

        if (m_frame % SCAN_EVERY == 0)
        {
            m_scratchEnemies.Clear();
            runtime.FindObjectsOfType(m_scratchEnemies);
            m_enemies.Clear();
            m_enemies.AddRange(m_scratchEnemies);
            m_scratchItems.Clear();
            runtime.FindObjectsOfType(m_scratchItems);
            m_items.Clear();
            for (int i = 0; i < m_scratchItems.Count; i++)
            {
                // chickens are found through their spawner; these are the pieces lying about
                if (ResourceKinds.Of(m_scratchItems[i].ResourceType)?.IsCaught != true)
                {
                    m_items.Add(m_scratchItems[i]);
                }
            }
        }
    }

    private static void Reserve<T>(Runtime runtime, List<T> scratch, List<T> kept)
        where T : class
    {
        scratch.Clear();
        IReadOnlyList<SceneObject> roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(scratch, includeInactive: true);
        }

        kept.EnsureCapacity(scratch.Count);
        scratch.Clear();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static bool IsLive(Component? c) => c.IsAlive() && c!.SceneObject.ActiveInHierarchy;

    private static bool IsLive(SceneObject? o) => o.IsAlive() && o!.ActiveInHierarchy;
}
