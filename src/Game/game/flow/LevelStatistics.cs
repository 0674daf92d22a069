using System.Globalization;
using System.Text;
using Engine;

namespace Ringfence.Game;

/// <summary>
/// What happened in one level: pieces gathered per type, spent on fences and on each cage (by the cage's type), kills
/// per source, enemies released, shots per tower and the game time played. Counted where things happen; counting
/// allocates nothing. Every piece gathered is either still carried or was spent.
/// </summary>
public sealed class LevelStatistics
{
    /// <summary>The piece types counted: every carried resource kind.</summary>
    public static readonly int TYPES = ResourceKinds.Count;

    public static readonly int SOURCES = Enum.GetValues<KillSource>().Length;

    /// <summary>The towers counted: every tower kind.</summary>
    public static readonly int TOWERS = TowerKinds.Count;

    private const int KILLS_PER_LINE = 3;

    private readonly int[] m_gathered = new int[TYPES];
    private readonly int[] m_spentOnFences = new int[TYPES];
    private readonly int[] m_spentOnCages = new int[TYPES];
    private readonly int[] m_spentInCagesByPiece = new int[TYPES];
    private readonly int[] m_kills = new int[SOURCES];
    private readonly int[] m_shots = new int[TOWERS];
    private double m_startTime = double.NaN;
    private double m_endTime = double.NaN;

    public int EnemiesReleased { get; private set; }

    /// <summary>True once the level was won or lost (the time played stops then).</summary>
    public bool IsEnded => !double.IsNaN(m_endTime);

    public int Gathered(ResourceType type) => Get(m_gathered, (int)type);

    public int SpentOnFences(ResourceType type) => Get(m_spentOnFences, (int)type);

    /// <summary>Pieces delivered to the cage of that type (an unsorted hero's cage for hens takes any piece).</summary>
    public int SpentOnCage(ResourceType cage) => Get(m_spentOnCages, (int)cage);

    /// <summary>Pieces of that type delivered to any cage.</summary>
    public int SpentInCages(ResourceType piece) => Get(m_spentInCagesByPiece, (int)piece);

    /// <summary>Pieces of that type spent on fences and in cages.</summary>
    public int Spent(ResourceType type) => SpentOnFences(type) + SpentInCages(type);

    public int Kills(KillSource source) => Get(m_kills, (int)source);

    public int TotalKills
    {
        get
        {
            int sum = 0;
            foreach (int k in m_kills)
            {
                sum += k;
            }

            return sum;
        }
    }

    public int Shots(TowerKind tower) => Get(m_shots, (int)tower);

    /// <summary>Game seconds from the level's start to its end (or to now while it runs); pauses do not count.</summary>
    public double TimePlayed(double now) =>
        double.IsNaN(m_startTime) ? 0 : Math.Max(0, (IsEnded ? m_endTime : now) - m_startTime);

    public void Start(double time)
    {
        m_startTime = time;
        m_endTime = double.NaN;
    }

    /// <summary>The level was won or lost: the clock of the statistics stops (only the first end counts).</summary>
    public void End(double time)
    {
        if (!IsEnded)
        {
            m_endTime = time;
        }
    }

    public void CountGathered(ResourceType type) => Add(m_gathered, (int)type);

    public void CountSpentOnFence(ResourceType type) => Add(m_spentOnFences, (int)type);

    public void CountSpentOnCage(ResourceType cage, ResourceType piece)
    {
        if (piece == ResourceType.Null)
        {
            return;
        }

        Add(m_spentOnCages, (int)cage);
        Add(m_spentInCagesByPiece, (int)piece);
    }

    public void CountKill(KillSource source) => Add(m_kills, (int)source);

    public void CountShot(TowerKind tower) => Add(m_shots, (int)tower);

    public void CountReleased() => EnemiesReleased++;

    /// <summary>The lines of the end screens.</summary>
    public string Summary(double now)
    {
        var sb = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        double seconds = TimePlayed(now);
        sb.Append(c, $"Time played  {(int)(seconds / 60)}:{(int)(seconds % 60):00}").Append('\n');
        AppendPerType(sb, "Gathered", m_gathered);
        AppendPerType(sb, "On fences", m_spentOnFences);
        AppendPerType(sb, "Into cages", m_spentOnCages);
        AppendKills(sb);
        sb.Append("Shots");
        foreach (TowerDescription tower in TowerKinds.All)
        {
            sb.Append("  ").Append(tower.Label).Append(' ').Append(m_shots[(int)tower.Kind].ToString(c));
        }

        return sb.ToString();
    }

    /// <summary>The flat keys of the run report, in a stable order.</summary>
    public void Report(Action<string, object> add, double now)
    {
        foreach (ResourceKind kind in ResourceKinds.All)
        {
            int t = (int)kind.Type;
            add("gathered" + kind.Name, m_gathered[t]);
            add("spentOnFences" + kind.Name, m_spentOnFences[t]);
            add("spentOnCage" + kind.Name, m_spentOnCages[t]);
        }

        foreach (KillSourceDescription source in KillSources.All)
        {
            add("kills" + source.Name, m_kills[(int)source.Source]);
        }

        foreach (TowerDescription tower in TowerKinds.All)
        {
            add("shots" + tower.Name, m_shots[(int)tower.Kind]);
        }

        add("killsTotal", TotalKills);
        add("enemiesReleased", EnemiesReleased);
        add("timePlayed", Math.Round(TimePlayed(now), 2));
    }

    /// <summary>The statistics of the level being played, or null outside a level.</summary>
    public static LevelStatistics? Current => GameManager.Instance?.Statistics;

    // one line with a count for every type, so that no kind is left out of a line
    private static void AppendPerType(StringBuilder sb, string label, int[] counts)
    {
        sb.Append(label);
        foreach (ResourceKind kind in ResourceKinds.All)
        {
            sb.Append("  ").Append(kind.Label).Append(' ').Append(counts[(int)kind.Type].ToString(CultureInfo.InvariantCulture));
        }

        sb.Append('\n');
    }

    // the kills of every source, a few to a line
    private void AppendKills(StringBuilder sb)
    {
        sb.Append("Kills ").Append(TotalKills.ToString(CultureInfo.InvariantCulture)).Append(':');
        ReadOnlySpan<KillSourceDescription> sources = KillSources.All;
        for (int i = 0; i < sources.Length; i++)
        {
            sb.Append(i == 0 ? " " : i % KILLS_PER_LINE == 0 ? "\n  " : "  ");
            sb.Append(sources[i].Label).Append(' ').Append(m_kills[(int)sources[i].Source].ToString(CultureInfo.InvariantCulture));
        }

        sb.Append('\n');
    }

    private static int Get(int[] counts, int index) => index >= 0 && index < counts.Length ? counts[index] : 0;

    private static void Add(int[] counts, int index)
    {
        if (index >= 0 && index < counts.Length)
        {
            counts[index]++;
        }
    }
}
