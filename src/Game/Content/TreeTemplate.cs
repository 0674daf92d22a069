using System.Numerics;
using Engine;
using Engine.Physics;

namespace Ringfence.Game.Content;

/// <summary>The "Tree" pool's template: a trunk under three stacked crowns, felled one crown per hit, dropping wood.</summary>
public static class TreeTemplate
{
    public const string NAME = "Tree";

    /// <summary>Crowns, so hits to fell the tree.</summary>
    public const int STAGES = 3;

    public const int PIECES_PER_HIT = 2;

    /// <summary>Pieces land this far from the trunk, from this height.</summary>
    public const float PIECE_RADIUS = NodeParts.PIECE_RADIUS;

    public const float PIECE_HEIGHT = NodeParts.PIECE_HEIGHT;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        PoolObject pool = root.AddComponent<PoolObject>();
        Tree tree = root.AddComponent<Tree>();
        tree.PoolObject = pool;

        // solid, so the hero walks round it, and what the hero's reach trigger sees
        CapsuleCollider trunk = root.AddComponent<CapsuleCollider>();
        trunk.Radius = 0.45f;
        trunk.Height = 3f;
        trunk.Center = new Vector3(0f, 1.5f, 0f);
        tree.ResourcesCount = PIECES_PER_HIT;
        Transform?[] stages = NodeParts.AddStages(root, tree, "Crown", STAGES, i => 2.1f + (i * 0.85f));
        ResourceLooks.Tree(root, stages);

        // the crowns sway in the wind, each tree in its own phase
        foreach (Transform? crown in stages)
        {
            BaseShaders.SceneEffects.MakeSway(crown!.SceneObject);
        }

        return NodeParts.Finish(root, tree, new Vector4(0.25f, 0.62f, 0.2f, 1f));
    }
}
