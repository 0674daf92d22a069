using Engine;
using Engine.Physics;

namespace Ringfence.Game.Content;

/// <summary>The "Coal" pool's template: a dark lump that shrinks with every hit, dropping coal.</summary>
public static class CoalTemplate
{
    public const string NAME = "Coal";

    public const int HITS = 4;

    public const int PIECES_PER_HIT = 1;

    public const float PIECE_RADIUS = 1f;

    public const float PIECE_HEIGHT = 0.6f;

    /// <summary>Scale the first deposit starts from; it grows to its full size when it comes into play.</summary>
    public const float START_SCALE = 0.1f;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        PoolObject pool = root.AddComponent<PoolObject>();
        Coal coal = root.AddComponent<Coal>();
        coal.PoolObject = pool;
        SphereCollider body = root.AddComponent<SphereCollider>();
        body.Radius = 1.1f;
        body.Center = new System.Numerics.Vector3(0f, 0.6f, 0f);
        coal.StatesToDestroy = HITS;
        coal.ResourcesCount = PIECES_PER_HIT;
        coal.SpawnResourcesRadius = PIECE_RADIUS;
        coal.SpawnResourcesHeight = PIECE_HEIGHT;
        ResourceLooks.Coal(root);
        root.Transform.LocalScale = new System.Numerics.Vector3(START_SCALE);
        root.SetActive(false);
        return root;
    }
}
