using Engine;

namespace Ringfence.App;

/// <summary>Registers the game's scenes in a runtime and says which one to load first.</summary>
public static class GameWiring
{
    public const string LEVEL_SCENE = "Level";

    /// <summary>Registers the scenes; returns the first scene and the status the report reads.</summary>
    public static (string FirstScene, IGameStatus Status) Register(Runtime runtime, AppOptions options)
    {
        runtime.Scenes.Register(LEVEL_SCENE, static _ => { });
        runtime.Scenes.Register(Demo.DemoScene.NAME, Demo.DemoScene.Build);

        // the demo stands in for the level until the game's scene exists
        return (Demo.DemoScene.NAME, new PrefsStatus(runtime));
    }

    private sealed class PrefsStatus(Runtime runtime) : IGameStatus
    {
        public int Level => runtime.Prefs.GetInt("Level");

        public string Outcome => "running";

        public int EnemiesLeft => 0;
    }
}
