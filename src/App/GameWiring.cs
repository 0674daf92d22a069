using Engine;
using Ringfence.Game;
using Ringfence.Game.Content;

namespace Ringfence.App;

/// <summary>Registers the game's scenes in a runtime and says which one to load first.</summary>
public static class GameWiring
{
    public const string LEVEL_SCENE = LevelScene.NAME;

    public const string TITLE_SCENE = TitleScene.NAME;

    /// <summary>The scenes a run may start in (--scene), the engine demo last.</summary>
    public static readonly string[] SCENES = [LEVEL_SCENE, TITLE_SCENE, Demo.DemoScene.NAME];

    /// <summary>Declares the game's section of the player's settings (before the settings file is read).</summary>
    public static void DeclareSettings(Engine.Settings.PlayerSettings settings) => GameOptions.Of(settings);

    /// <summary>Registers the scenes; returns the first scene and the status the report reads.</summary>
    public static (string FirstScene, IGameStatus Status) Register(Runtime runtime, AppOptions options)
    {
        GameLayers.Register();
        runtime.Scenes.Register(LEVEL_SCENE, LevelScene.Build);
        runtime.Scenes.Register(TITLE_SCENE, TitleScene.Build);

        // the window host's demo stays reachable (--scene Demo); a player in the window starts at the title,
        // headless runs and the bot straight in the level
        runtime.Scenes.Register(Demo.DemoScene.NAME, Demo.DemoScene.Build);
        string first = options.Scene ?? (options.Headless || options.Autoplay ? LEVEL_SCENE : TITLE_SCENE);

        // hints are for a player in the window; the bot and headless runs go without (replays never come here)
        runtime.GetSystem<HintPolicy>().IsAllowed = !options.Headless && !options.Autoplay;
        return (first, new LevelStatus(runtime));
    }

    /// <summary>
    /// Reads the running level (the template played, its outcome and the enemies left) and follows the run: each
    /// level started, won or lost counts once, and the last level played stays readable after it was left.
    /// </summary>
    private sealed class LevelStatus(Runtime runtime) : IGameStatus
    {
        private LevelController? m_level;
        private GameManager? m_manager;
        private bool m_isOutcomeCounted;
        private bool m_hasLastLevel;
        private int m_lastLevel;
        private string m_lastOutcome = "running";
        private int m_lastEnemiesLeft;
        private LevelStatistics? m_lastStatistics;
        private double m_lastLeftAt;
        private int m_levelsPlayed;
        private int m_levelsWon;
        private int m_levelsLost;

        public int Level => GameManager.Instance?.CurrentLevel ?? (m_hasLastLevel ? m_lastLevel : runtime.Prefs.GetInt(GameManager.LEVEL_KEY));

        public string Outcome
        {
            get
            {
                GameManager? manager = GameManager.Instance;
                return manager is null ? (m_hasLastLevel ? m_lastOutcome : "running") : OutcomeOf(manager, CurrentLevel());
            }
        }

        public int EnemiesLeft => GameManager.Instance?.CurrentEnemiesCount ?? (m_hasLastLevel ? m_lastEnemiesLeft : 0);

        public void AddStatistics(RunReport report)
        {
            Observe();
            if (GameManager.Instance is GameManager manager)
            {
                manager.Statistics.Report(report.Add, runtime.Clock.Time);
            }
            else
            {
                m_lastStatistics?.Report(report.Add, m_lastLeftAt);
            }

            report.Add("levelsPlayed", m_levelsPlayed);
            report.Add("levelsWon", m_levelsWon);
            report.Add("levelsLost", m_levelsLost);
        }

        public void Observe()
        {
            GameManager? manager = GameManager.Instance;
            if (!ReferenceEquals(manager, m_manager))
            {
                if (m_manager is not null)
                {
                    Leave(m_manager);
                }

                m_manager = manager;
                m_isOutcomeCounted = false;
                if (manager is not null)
                {
                    m_levelsPlayed++;
                }
            }

            if (manager is not null && !m_isOutcomeCounted)
            {
                Count(OutcomeOf(manager, CurrentLevel()));
            }
        }

        // the manager is gone with its scene; what it held is kept as the last level played
        private void Leave(GameManager left)
        {
            string outcome = OutcomeOf(left, m_level);
            if (!m_isOutcomeCounted)
            {
                Count(outcome);
            }

            m_hasLastLevel = true;
            m_lastLevel = left.CurrentLevel;
            m_lastOutcome = outcome;
            m_lastEnemiesLeft = left.CurrentEnemiesCount;
            m_lastStatistics = left.Statistics;
            m_lastLeftAt = runtime.Clock.Time;
        }

        private void Count(string outcome)
        {
            if (outcome == "running")
            {
                return;
            }

            m_isOutcomeCounted = true;
            if (outcome == "won")
            {
                m_levelsWon++;
            }
            else
            {
                m_levelsLost++;
            }
        }

        // read from plain fields, so that it also holds for a manager and level already gone with their scene
        private static string OutcomeOf(GameManager manager, LevelController? level)
        {
            if (level?.IsDefeat == true)
            {
                return "lost";
            }

            if (manager.IsWinStored
                || (manager.UIManager.IsAlive() && manager.UIManager!.IsWinShown)
                || (manager.IsEnemiesCountSet && manager.CurrentEnemiesCount < 1))
            {
                return "won";
            }

            return "running";
        }

        private LevelController? CurrentLevel()
        {
            if (!m_level.IsAlive())
            {
                m_level = runtime.FindObjectOfType<LevelController>();
            }

            return m_level;
        }
    }
}
