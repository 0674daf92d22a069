using Engine;

namespace Ringfence.Game.Content;

/// <summary>An enemy stand-in the hero can hit (until real enemies come).</summary>
public static class TrainingDummyTemplate
{
    public const string NAME = "TrainingDummy";

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME) { Layer = Layers.NameToLayer("Enemy") };
        root.AddComponent<DebugTarget>();
        return root;
    }
}
