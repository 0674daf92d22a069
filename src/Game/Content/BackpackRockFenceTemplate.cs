using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The "BackpackRockFence" pool's template: a grey stone block.</summary>
public static class BackpackRockFenceTemplate
{
    public const string NAME = Backpack.ROCK_POOL;

    /// <summary>Pieces made at scene start: a long carry (64 of a kind on the back, more than the bot gathers in a long level) never grows the pool mid-level.</summary>
    public const int POOL_COUNT = 64;

    public static readonly Vector3 SIZE = new(0.28f, 0.22f, 0.24f);

    public static readonly Color STONE = new(0.6f, 0.6f, 0.64f);

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        root.AddComponent<PoolObject>();
        HeroMeshes.Part(root.Transform, "Stone", Primitives.Box(SIZE, STONE), STONE, new Vector3(0f, SIZE.Y * 0.5f, 0f), new Vector3(0f, 12f, 0f));
        root.SetActive(false);
        return root;
    }
}
