using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The "BackpackWoodFence" pool's template: a short log lying across the hero's back.</summary>
public static class BackpackWoodFenceTemplate
{
    public const string NAME = Backpack.WOOD_POOL;

    /// <summary>Pieces made at scene start: a long carry (64 of a kind on the back, more than the bot gathers in a long level) never grows the pool mid-level.</summary>
    public const int POOL_COUNT = 64;

    public const float RADIUS = 0.1f;

    public const float LENGTH = 0.3f;

    public static readonly Color BARK = new(0.55f, 0.34f, 0.17f);

    public static readonly Color CUT = new(0.86f, 0.7f, 0.45f);

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        root.AddComponent<PoolObject>();
        HeroMeshes.Part(root.Transform, "Log", Primitives.Cylinder(RADIUS, LENGTH, 10, BARK), BARK, new Vector3(0f, RADIUS, 0f), new Vector3(0f, 0f, 90f));
        HeroMeshes.Part(root.Transform, "Cut", Primitives.Disc(RADIUS * 0.8f, 10, CUT), CUT, new Vector3(LENGTH * 0.5f + 0.002f, RADIUS, 0f), new Vector3(0f, 0f, -90f));
        root.SetActive(false);
        return root;
    }
}
