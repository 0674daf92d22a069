using Engine;
using Engine.Physics;

namespace Ringfence.Game.Content;

/// <summary>An enemy stand-in the hero can hit (until real enemies come).</summary>
public static class TrainingDummyTemplate
{
    public const string NAME = "TrainingDummy";

    public const float RADIUS = 0.4f;

    public const float HEIGHT = 1.6f;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME) { Layer = Layers.NameToLayer("Enemy") };
        root.AddComponent<DebugTarget>();
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.Radius = RADIUS;
        body.Height = HEIGHT;
        body.Center = new System.Numerics.Vector3(0f, HEIGHT * 0.5f, 0f);
        return root;
    }
}
