using Engine;

namespace Ringfence.Game;

/// <summary>Chooses the level from the stored progress, creates it, and moves on to the next level or replays it.</summary>
public sealed class GameManager : Component
{
    public const string LEVEL_KEY = "Level";
    public const string MAX_ENEMIES_KEY = "MaxEnemies";

    /// <summary>The template index played once the templates run out.</summary>
    public const int REPLAY_LEVEL = 2;

    // the shared references keep the names the game has always given them
#pragma warning disable IDE1006
    private static GameManager? m_instance;
    private static Character? m_character;
#pragma warning restore IDE1006

    [Setting]
    private List<SceneObject> m_levels = new();

    [Setting]
    private UIManager? m_uiManager;

    private int m_currentLevel;
    private int m_currentEnemiesCount;
    private bool m_isEnemiesCountSet;
    private bool m_isWinStored;

    /// <summary>The live manager, or null when none is alive.</summary>
    public static GameManager? Instance => m_instance.IsAlive() ? m_instance : null;

    /// <summary>The hero; written by the hero when it is created.</summary>
    public static Character? Character
    {
        get => m_character.IsAlive() ? m_character : null;
        set => m_character = value;
    }

    public UIManager? UIManager
    {
        get => m_uiManager;
        set => m_uiManager = value;
    }

    /// <summary>What happened in this level so far (pieces, kills, shots, time).</summary>
    public LevelStatistics Statistics { get; } = new();

    /// <summary>The template index being played.</summary>
    public int CurrentLevel => m_currentLevel;

    /// <summary>Enemies of this level not yet defeated.</summary>
    public int CurrentEnemiesCount
    {
        get => m_currentEnemiesCount;
        set
        {
            m_currentEnemiesCount = value;
            m_isEnemiesCountSet = true;
        }
    }

    /// <summary>True once the level's enemy total has been set (so a count below 1 means the enemies are beaten).</summary>
    public bool IsEnemiesCountSet => m_isEnemiesCountSet;

    /// <summary>The level templates, in order (the level scene sets them).</summary>
    public List<SceneObject> Levels
    {
        get => m_levels;
        set => m_levels = value;
    }

    /// <summary>True once this level's win is in the store (the level counts once, however it is left).</summary>
    public bool IsWinStored => m_isWinStored;

    /// <summary>The stored difficulty override, read on every call; a negative value counts as no override.</summary>
    public int GetMaxEnemies() => Math.Max(0, Runtime.Prefs.GetInt(MAX_ENEMIES_KEY));

    /// <summary>Stores the next level (and the difficulty rule) and reloads the scene.</summary>
    public void NextLevel()
    {
        StoreWin();
        if (m_currentLevel >= m_levels.Count - 1)
        {
            m_currentLevel = REPLAY_LEVEL;
        }

        Runtime.LoadScene(Runtime.ActiveSceneName!);
    }

    /// <summary>
    /// Stores this level as won, the way continuing does ("Level" + 1, and the "MaxEnemies" step after the last
    /// template), and saves at once. A level counts once: later calls, continuing included, store nothing more.
    /// </summary>
    public void StoreWin()
    {
        if (m_isWinStored)
        {
            return;
        }

        m_isWinStored = true;
        var prefs = Runtime.Prefs;
        if (m_currentLevel >= m_levels.Count - 1)
        {
            int maxEnemies = prefs.GetInt(MAX_ENEMIES_KEY);
            if (maxEnemies == 0)
            {
                prefs.SetInt(MAX_ENEMIES_KEY, 30);
            }
            else if (maxEnemies >= 30)
            {
                prefs.SetInt(MAX_ENEMIES_KEY, SaturatingAdd(maxEnemies, 6));
            }
        }

        prefs.SetInt(LEVEL_KEY, SaturatingAdd(prefs.GetInt(LEVEL_KEY), 1));
        prefs.Save();
    }

    /// <summary>Reloads the active scene; the store is left alone.</summary>
    public void Restart() => Runtime.LoadScene(Runtime.ActiveSceneName!);

    protected override void Awake()
    {
        if (!m_instance.IsAlive())
        {
            m_instance = this;
        }
        else
        {
            // a second manager in the scene goes away without creating a second level
            Runtime.Destroy(SceneObject);
            return;
        }

        Statistics.Start(Time.Time);
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(LEVEL_KEY))
        {
            prefs.SetInt(LEVEL_KEY, 0);
        }

        if (!prefs.HasKey(MAX_ENEMIES_KEY))
        {
            prefs.SetInt(MAX_ENEMIES_KEY, 0);
        }

        m_currentLevel = prefs.GetInt(LEVEL_KEY);
        if (m_currentLevel < 0)
        {
            Runtime.Log.Warning($"Preferences '{prefs.FilePath ?? "(in memory)"}': field '{LEVEL_KEY}' holds {m_currentLevel}, below 0; starting again from level 0. The file was kept as '{prefs.KeepAside()}'.");
            m_currentLevel = 0;
            prefs.SetInt(LEVEL_KEY, 0);
        }
        else if (m_currentLevel == int.MaxValue && prefs.KeptAsidePath is null)
        {
            // no player wins that many levels: the file was edited or damaged. The value stays sound: NextLevel
            // keeps it at its largest value instead of overflowing, and the replay template is played. The value
            // stays, so it is found again at every scene start: the file is kept once, and the copy made first
            // is never replaced by a later one.
            Runtime.Log.Warning($"Preferences '{prefs.FilePath ?? "(in memory)"}': field '{LEVEL_KEY}' holds {int.MaxValue}, the largest value it can hold; it stays there. The file was kept as '{prefs.KeepAside()}'.");
        }

        int maxEnemies = prefs.GetInt(MAX_ENEMIES_KEY);
        if (maxEnemies < 0)
        {
            // a negative override would end the level at once: it counts as none, like a missing key
            Runtime.Log.Warning($"Preferences '{prefs.FilePath ?? "(in memory)"}': field '{MAX_ENEMIES_KEY}' holds {maxEnemies}, below 0; it counts as no override (0). The file was kept as '{prefs.KeepAside()}'.");
            prefs.SetInt(MAX_ENEMIES_KEY, 0);
        }

        if (m_currentLevel >= m_levels.Count)
        {
            m_currentLevel = REPLAY_LEVEL;
        }

        // every level template is checked at scene start, not only the one played now
        foreach (SceneObject level in m_levels)
        {
            if (level is not null)
            {
                TemplateChecks.CheckAll(level, Runtime.Log);
            }
        }

        if (m_currentLevel < m_levels.Count)
        {
            // templates are kept inactive; the level in play is switched on as it is created
            SceneObject level = Runtime.Instantiate(m_levels[m_currentLevel]);
            level.SetActive(true);
        }
        else
        {
            Runtime.Log.Error($"GameManager on '{Name}': field 'm_levels' has {m_levels.Count} templates; at least {REPLAY_LEVEL + 1} are needed.");
        }
    }

    /// <summary>Forgets the shared references (tests that start several runtimes in one process).</summary>
    internal static void ForgetShared()
    {
        m_instance = null;
        m_character = null;
    }

    private static int SaturatingAdd(int value, int add) => value > int.MaxValue - add ? int.MaxValue : value + add;
}
