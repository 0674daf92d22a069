using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game;

/// <summary>
/// Watches the ring for the level it sits on: an enemy whose straight walk to the chest crosses the ring where no
/// built fence stands, or one already inside the ring, puts the level in danger. Then a red ring pulses on that gap
/// and under the chest, the warning sounds, and the enemy's screen marker shows the attacking picture. It remembers
/// the gap the last enemy came in through, for the defeat screen, and shakes the view when a fence breaks or the
/// chest is hit. It only reads the fences, the enemies and the chest; it changes none of them.
/// </summary>
public sealed class DangerWatch : Component
{
    public const string ENEMY_POOL = "Enemy";

    /// <summary>An enemy this far inside the fence radius has passed the ring.</summary>
    public const float INSIDE_MARGIN = 0.4f;

    /// <summary>Seconds between two warning sounds at least.</summary>
    public const float SOUND_PAUSE = 2f;

    public const string GAP_REASON = "A goblin got through the open gap";

    public const string CHEST_REASON = "A goblin reached the chest";

    public const string WHERE_LINE = "The red ring shows where.";

    private static readonly Color s_alarm = new(0.95f, 0.15f, 0.1f, 0.5f);

    [Setting]
    private LevelController? m_levelController;

    [Setting]
    private Chest? m_chest;

    [Setting]
    private float m_fenceHalfWidth = 0.625f;

    [Setting]
    private float m_enemyReach = 0.6f;

    private readonly List<Fence> m_fences = new();
    private bool[] m_wasBuilt = Array.Empty<bool>();

    // the standing fences of this frame filed by the angle around the chest they may block a crossing at: a crossing
    // looks only at its own sector's fences (every fence within reach of a point on the ring lies within a known angle
    // of it), so a crowd's scan costs a few checks an enemy instead of one for every fence
    private const int SECTORS = 64;
    private const float SECTOR_SLACK = 0.02f;
    private readonly int[] m_sectorStart = new int[SECTORS + 1];
    private int[] m_sectorFences = Array.Empty<int>();
    private Vector2[] m_standing = Array.Empty<Vector2>();
    private float[] m_standingAngle = Array.Empty<float>();
    private bool m_sectorsUsed;
    private ObjectPooling? m_enemyPool;
    private Transform? m_gapMark;
    private Transform? m_chestMark;
    private Material? m_alarmMaterial;
    private bool m_chestStood = true;
    private int m_dangerCount;
    private float m_lastSound = float.NegativeInfinity;
    private float m_pulse;

    public LevelController? LevelController
    {
        get => m_levelController;
        set => m_levelController = value;
    }

    public Chest? Chest
    {
        get => m_chest;
        set => m_chest = value;
    }

    /// <summary>Half a fence segment's width along the ring.</summary>
    public float FenceHalfWidth
    {
        get => m_fenceHalfWidth;
        set => m_fenceHalfWidth = value;
    }

    /// <summary>How far from its walking line an enemy meets a fence (its detection zone's radius).</summary>
    public float EnemyReach
    {
        get => m_enemyReach;
        set => m_enemyReach = value;
    }

    /// <summary>True while some enemy heads for an open gap or is inside the ring.</summary>
    public bool IsDanger => m_dangerCount > 0;

    /// <summary>Enemies heading for an open gap or inside the ring now.</summary>
    public int DangerCount => m_dangerCount;

    /// <summary>True while an enemy is inside the ring.</summary>
    public bool IsEnemyInside { get; private set; }

    /// <summary>The most urgent open gap (the one the nearest such enemy makes for), on the ground; valid while <see cref="IsDanger"/>.</summary>
    public Vector3 DangerGap { get; private set; }

    /// <summary>True once an enemy has come inside the ring.</summary>
    public bool HasBreach { get; private set; }

    /// <summary>Where the last enemy to come inside crossed the ring.</summary>
    public Vector3 BreachGap { get; private set; }

    /// <summary>The red ring over the gap.</summary>
    public Transform? GapMark => m_gapMark;

    /// <summary>What the defeat screen says happened.</summary>
    public static string DefeatReason(DangerWatch? watch) =>
        watch is not null && watch.HasBreach ? GAP_REASON + "\n" + WHERE_LINE : CHEST_REASON;

    public DangerWatch() => m_lookPiece = LookAt;

    protected override void Awake()
    {
        m_alarmMaterial = new Material("Unlit") { Name = "DangerAlarm", Color = s_alarm, RenderQueue = Material.TRANSPARENT_QUEUE };
        m_gapMark = Mark("DangerGap", 0.95f);
        m_chestMark = Mark("DangerChest", 1.1f);
    }

    protected override void Start()
    {
        Runtime.FindObjectsOfType(m_fences);
        m_wasBuilt = new bool[m_fences.Count];
        for (int i = 0; i < m_fences.Count; i++)
        {
            m_wasBuilt[i] = m_fences[i].IsBuilded;
        }

        PoolManager.PoolPart[]? pools = PoolManager.Pools;
        for (int i = 0; pools is not null && i < pools.Length; i++)
        {
            if (pools[i].name == ENEMY_POOL)
            {
                m_enemyPool = pools[i].ferula;
            }
        }
    }

    protected override void LateUpdate()
    {
        WatchImpacts();
        bool lost = m_levelController is not null && m_levelController.IsDefeat;
        int before = m_dangerCount;
        if (!lost)
        {
            Scan();
        }

        if (m_dangerCount > before && Time.UnscaledTime - m_lastSound >= SOUND_PAUSE)
        {
            m_lastSound = (float)Time.UnscaledTime;
            GameSounds.Play(Runtime, GameSound.Danger);
        }

        ShowMarks(lost);
    }

    // every enemy in play: inside the ring, or heading for a crossing with no built fence
    private void Scan()
    {
        m_dangerCount = 0;
        IsEnemyInside = false;
        float ring = m_levelController?.FenceRadius ?? 0f;
        List<PoolObject>? enemies = m_enemyPool?.objects;
        if (enemies is null || ring <= 0f)
        {
            return;
        }

        FileStandingFences(ring);

        // the look at each enemy reads only where it stands and the fences filed above, so a crowd's is shared out
        // among the worker threads; what it finds is then acted on here, enemy after enemy, in the pool's order
        int count = enemies.Count;
        if (m_looks.Length < count)
        {
            m_looks = new Look[Math.Max(count, 2 * m_looks.Length)];
        }

        m_lookEnemies = enemies;
        m_lookRing = ring;
        Runtime.RunShared(count, LOOK_PIECE, m_lookPiece);
        m_lookEnemies = null;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            ref Look look = ref m_looks[i];
            if (!look.Danger)
            {
                continue;
            }

            PoolObject o = enemies[i];
            float d = look.Distance;
            Vector2 crossing = look.Crossing;
            bool inside = look.Inside;
            m_dangerCount++;
            Vector3 gap = GapAt(crossing);
            if (inside)
            {
                IsEnemyInside = true;
                HasBreach = true;
                BreachGap = gap;
            }
            else
            {
                o.GetComponent<Enemy>()?.Marker?.UIMarker?.SetAttackingSprite();
            }

            if (d < nearest)
            {
                nearest = d;
                DangerGap = gap;
            }
        }
    }

    // what the look at one enemy found: in danger (inside the ring, or heading for an open crossing), and where
    private struct Look
    {
        public bool Danger;
        public bool Inside;
        public float Distance;
        public Vector2 Crossing;
    }

    // pieces small enough that a crowd of a few thousand gives every thread several: the job waits for the last one
    private const int LOOK_PIECE = 128;
    private Look[] m_looks = Array.Empty<Look>();
    private readonly Action<int, int> m_lookPiece;
    private List<PoolObject>? m_lookEnemies;
    private float m_lookRing;

    private void LookAt(int start, int end)
    {
        List<PoolObject> enemies = m_lookEnemies!;
        float ring = m_lookRing;
        for (int i = start; i < end; i++)
        {
            ref Look look = ref m_looks[i];
            look.Danger = false;
            PoolObject o = enemies[i];
            if (!o.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 p = o.Transform.Position;
            var flat = new Vector2(p.X, p.Z);
            float d = flat.Length();
            if (d < 1e-4f)
            {
                continue;
            }

            Vector2 crossing = flat * (ring / d);
            bool inside = d < ring - INSIDE_MARGIN;
            if (!inside && IsBlocked(crossing))
            {
                continue;
            }

            look.Danger = true;
            look.Inside = inside;
            look.Distance = d;
            look.Crossing = crossing;
        }
    }

    // a built fence close enough to the crossing for the enemy to touch it on its way: one open slot between two
    // standing fences is no gap, since the enemy brushes a neighbour and dies on it
    internal bool IsBlocked(Vector2 crossing)
    {
        float reach = m_fenceHalfWidth + m_enemyReach;
        int from = 0;
        int to = m_sectorStart[SECTORS];
        if (m_sectorsUsed)
        {
            int sector = Sector(MathF.Atan2(crossing.Y, crossing.X));
            from = m_sectorStart[sector];
            to = m_sectorStart[sector + 1];
        }

        for (int k = from; k < to; k++)
        {
            if (Vector2.DistanceSquared(m_standing[m_sectorFences[k]], crossing) < reach * reach)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Notes where the standing fences are and files them by sector: a point within reach of a crossing on a ring of
    /// that radius is seen from the centre at most asin(reach / radius) from the crossing. A ring too small for that
    /// leaves every standing fence in one list.
    /// </summary>
    private void FileStandingFences(float ring)
    {
        int count = m_fences.Count;
        if (m_standing.Length < count)
        {
            m_standing = new Vector2[count];
            m_standingAngle = new float[count];
            m_sectorFences = new int[count * SECTORS];
        }

        for (int i = 0; i < count; i++)
        {
            Fence f = m_fences[i];
            Vector3 at = f.Transform.Position;
            m_standing[i] = f.IsBuilded && f.SceneObject.ActiveInHierarchy ? new Vector2(at.X, at.Z) : new Vector2(float.NaN);
            m_standingAngle[i] = MathF.Atan2(at.Z, at.X);
        }

        float reach = m_fenceHalfWidth + m_enemyReach;
        m_sectorsUsed = ring > 2f * reach;
        float spread = m_sectorsUsed ? MathF.Asin(reach / ring) + SECTOR_SLACK : 0f;
        int filed = 0;
        for (int sector = 0; sector < SECTORS; sector++)
        {
            m_sectorStart[sector] = filed;
            for (int i = 0; i < count; i++)
            {
                if (float.IsNaN(m_standing[i].X))
                {
                    continue;
                }

                // a ring too small for sectors keeps every standing fence in the first list
                bool filedHere = m_sectorsUsed
                    ? Touches(m_standingAngle[i], spread, SectorAngle(sector), SectorAngle(sector + 1))
                    : sector == 0;
                if (filedHere)
                {
                    m_sectorFences[filed++] = i;
                }
            }
        }

        m_sectorStart[SECTORS] = filed;
    }

    // whether the angles within spread of the angle meet the sector [low, high), around the circle
    private static bool Touches(float angle, float spread, float low, float high)
    {
        for (int turn = -1; turn <= 1; turn++)
        {
            float a = angle + (turn * MathF.Tau);
            if (a + spread >= low && a - spread <= high)
            {
                return true;
            }
        }

        return false;
    }

    private static int Sector(float angle) => Math.Clamp((int)((angle + MathF.PI) / MathF.Tau * SECTORS), 0, SECTORS - 1);

    private static float SectorAngle(int sector) => (sector * MathF.Tau / SECTORS) - MathF.PI;

    // the fence slot nearest the crossing, or the crossing itself where the ring has no slot
    private Vector3 GapAt(Vector2 crossing)
    {
        float best = 4f * m_fenceHalfWidth * m_fenceHalfWidth;
        Vector3 gap = new(crossing.X, 0f, crossing.Y);
        for (int i = 0; i < m_fences.Count; i++)
        {
            Vector3 at = m_fences[i].Transform.Position;
            float d = Vector2.DistanceSquared(new Vector2(at.X, at.Z), crossing);
            if (d < best)
            {
                best = d;
                gap = new Vector3(at.X, 0f, at.Z);
            }
        }

        return gap;
    }

    // a fence falling or the chest taken away shakes the view
    private void WatchImpacts()
    {
        for (int i = 0; i < m_fences.Count; i++)
        {
            bool built = m_fences[i].IsBuilded;
            if (m_wasBuilt[i] && !built)
            {
                ScreenShake.Kick(Runtime, ScreenShake.FENCE_STRENGTH);
            }

            m_wasBuilt[i] = built;
        }

        bool stands = m_chest is not null && m_chest.SceneObject.ActiveInHierarchy;
        if (m_chestStood && !stands && m_chest is not null)
        {
            ScreenShake.Kick(Runtime, ScreenShake.CHEST_STRENGTH);
        }

        m_chestStood = stands;
    }

    private void ShowMarks(bool lost)
    {
        m_pulse += Time.UnscaledDeltaTime;
        float beat = 0.5f + (0.5f * MathF.Sin(m_pulse * 7f));
        bool gapShown = lost ? HasBreach : IsDanger;
        Vector3 gapAt = lost ? BreachGap : DangerGap;
        SetMark(m_gapMark, gapShown, gapAt, lost ? 1.2f : 0.85f + (0.3f * beat));
        Vector3 chestAt = m_chest is not null ? m_chest.Transform.Position : Vector3.Zero;
        SetMark(m_chestMark, IsDanger && !lost, chestAt, 0.9f + (0.25f * beat));
        if (m_alarmMaterial is not null)
        {
            m_alarmMaterial.Color = new Color(s_alarm.R, s_alarm.G, s_alarm.B, lost ? 0.6f : 0.25f + (0.35f * beat));
        }
    }

    private static void SetMark(Transform? mark, bool shown, Vector3 at, float scale)
    {
        if (mark is null)
        {
            return;
        }

        if (mark.SceneObject.ActiveSelf != shown)
        {
            mark.SceneObject.SetActive(shown);
        }

        if (shown)
        {
            mark.Position = new Vector3(at.X, 0.03f, at.Z);
            mark.LocalScale = new Vector3(scale, 1f, scale);
        }
    }

    private Transform Mark(string name, float radius)
    {
        SceneObject mark = Runtime.CreateObject(name);
        mark.AddComponent<MeshFilter>().SharedMesh = Primitives.Disc(radius, 28);
        mark.AddComponent<MeshRenderer>().Material = m_alarmMaterial!;
        mark.SetActive(false);
        return mark.Transform;
    }
}
