using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>An enemy stand-in the hero can hit (until real enemies come).</summary>
public static class TrainingDummyTemplate
{
    public const string NAME = "TrainingDummy";

    public const float RADIUS = 0.4f;

    public const float HEIGHT = 1.6f;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME) { Layer = GameLayers.ENEMY };
        root.AddComponent<DebugTarget>();
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.Radius = RADIUS;
        body.Height = HEIGHT;
        body.Center = new System.Numerics.Vector3(0f, HEIGHT * 0.5f, 0f);

        // a straw figure on a post, with a red target on its chest
        Shapes.Add(root, "Post", Primitives.Cylinder(0.06f, HEIGHT * 0.5f, 8), Palette.Post, new System.Numerics.Vector3(0f, HEIGHT * 0.25f, 0f));
        Shapes.Add(root, "Body", Primitives.Capsule(RADIUS * 0.8f, HEIGHT * 0.6f, 12), Palette.Straw, new System.Numerics.Vector3(0f, HEIGHT * 0.62f, 0f));
        Shapes.Add(root, "Target", Primitives.Disc(0.2f, 16), Palette.Comb, new System.Numerics.Vector3(0f, HEIGHT * 0.66f, -(RADIUS * 0.8f) - 0.01f), new System.Numerics.Vector3(-90f, 0f, 0f));
        return root;
    }
}
