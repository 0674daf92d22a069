using System.Numerics;
using Engine;
using Engine.Physics;

namespace Ringfence.Game.Content;

/// <summary>The "Rock" pool's template: three stacked grey boulders, broken one per hit, dropping stone.</summary>
public static class RockTemplate
{
    public const string NAME = "Rock";

    /// <summary>Boulders, so hits to break the rock.</summary>
    public const int STAGES = 3;

    public const int PIECES_PER_HIT = 2;

    /// <summary>Pieces land this far from the rock, from this height.</summary>
    public const float PIECE_RADIUS = NodeParts.PIECE_RADIUS;

    public const float PIECE_HEIGHT = NodeParts.PIECE_HEIGHT;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        PoolObject pool = root.AddComponent<PoolObject>();
        Rock rock = root.AddComponent<Rock>();
        rock.PoolObject = pool;
        SphereCollider body = root.AddComponent<SphereCollider>();
        body.Radius = 1f;
        body.Center = new Vector3(0f, 0.8f, 0f);
        rock.RocksCount = PIECES_PER_HIT;
        Transform?[] stages = NodeParts.AddStages(root, rock, "Boulder", STAGES, i => 0.55f + (i * 0.95f) - (i * i * 0.12f));
        ResourceLooks.Rock(stages);

        return NodeParts.Finish(root, rock, new Vector4(0.6f, 0.6f, 0.62f, 1f));
    }
}
