using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The "BackpackCoal" pool's template: a black lump with a glint.</summary>
public static class BackpackCoalTemplate
{
    public const string NAME = Backpack.COAL_POOL;

    /// <summary>Pieces made at scene start: a long carry (64 of a kind on the back, more than the bot gathers in a long level) never grows the pool mid-level.</summary>
    public const int POOL_COUNT = 64;

    public const float SIZE = 0.22f;

    public static readonly Color COAL = new(0.12f, 0.12f, 0.14f);

    public static readonly Color GLINT = new(0.35f, 0.35f, 0.42f);

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        root.AddComponent<PoolObject>();
        HeroMeshes.Part(root.Transform, "Lump", Primitives.Box(new Vector3(SIZE), COAL), COAL, new Vector3(0f, SIZE * 0.5f, 0f), new Vector3(8f, 35f, 6f));
        HeroMeshes.Part(root.Transform, "Glint", Primitives.Box(new Vector3(SIZE * 0.4f), GLINT), GLINT, new Vector3(0.04f, SIZE * 0.8f, 0.03f), new Vector3(0f, 20f, 0f));
        root.SetActive(false);
        return root;
    }
}
