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

    /// <summary>Registers the scenes; returns the first scene and the status the report reads.</summary>
    public static (string FirstScene, IGameStatus Status) Register(Runtime runtime, AppOptions options)
    {
        runtime.Scenes.Register(LEVEL_SCENE, LevelScene.Build);
        runtime.Scenes.Register(TITLE_SCENE, TitleScene.Build);

        // the window host's demo stays reachable (--scene Demo); a player in the window starts at the title,
        // headless runs and the bot straight in the level
        runtime.Scenes.Register(Demo.DemoScene.NAME, Demo.DemoScene.Build);
        string first = options.Scene ?? (options.Headless || options.Autoplay ? LEVEL_SCENE : TITLE_SCENE);
        return (first, new LevelStatus(runtime));
    }

    /// <summary>Reads the running level: the template played, its outcome and the enemies left.</summary>
    private sealed class LevelStatus(Runtime runtime) : IGameStatus
    {
        private LevelController? m_level;

        public int Level => GameManager.Instance?.CurrentLevel ?? runtime.Prefs.GetInt(GameManager.LEVEL_KEY);

        public string Outcome
        {
            get
            {
                GameManager? manager = GameManager.Instance;
                if (manager is null)
                {
                    return "running";
                }

                if (CurrentLevel()?.IsDefeat == true)
                {
                    return "lost";
                }

                if ((manager.UIManager.IsAlive() && manager.UIManager!.IsWinShown)
                    || (manager.IsEnemiesCountSet && manager.CurrentEnemiesCount < 1))
                {
                    return "won";
                }

                return "running";
            }
        }

        public int EnemiesLeft => GameManager.Instance?.CurrentEnemiesCount ?? 0;

        public void AddStatistics(RunReport report) => GameManager.Instance?.Statistics.Report(report.Add, runtime.Clock.Time);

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
