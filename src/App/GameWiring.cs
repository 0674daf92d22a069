using Engine;
using Ringfence.Game;
using Ringfence.Game.Content;

namespace Ringfence.App;

/// <summary>Registers the game's scenes in a runtime and says which one to load first.</summary>
public static class GameWiring
{
    public const string LEVEL_SCENE = LevelScene.NAME;

    /// <summary>Registers the scenes; returns the first scene and the status the report reads.</summary>
    public static (string FirstScene, IGameStatus Status) Register(Runtime runtime, AppOptions options)
    {
        runtime.Scenes.Register(LEVEL_SCENE, LevelScene.Build);

        // the window host's demo stays reachable (--scene Demo); the level comes first
        runtime.Scenes.Register(Demo.DemoScene.NAME, Demo.DemoScene.Build);
        return (options.Scene ?? LEVEL_SCENE, new LevelStatus(runtime));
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
