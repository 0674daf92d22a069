using System.Numerics;
using Engine;

namespace Ringfence.Game.Content;

/// <summary>What the trees' and rocks' templates share: where their pieces land, their stages and their burst.</summary>
internal static class NodeParts
{
    /// <summary>Pieces land this far from the node, world units.</summary>
    public const float PIECE_RADIUS = 1.1f;

    /// <summary>World height the pieces are dropped from; they fall onto the ground.</summary>
    public const float PIECE_HEIGHT = 0.6f;

    /// <summary>
    /// Gives the node its dropping distances and its stage objects under the root, named with the prefix and a number
    /// and placed at the heights given, in the order the hits take them off from the last.
    /// </summary>
    public static Transform?[] AddStages(SceneObject root, StagedNode node, string prefix, int count, Func<int, float> height)
    {
        node.SpawnResourcesRadius = PIECE_RADIUS;
        node.SpawnResourcesHeight = PIECE_HEIGHT;
        var stages = new Transform?[count];
        for (int i = 0; i < count; i++)
        {
            var stage = new SceneObject($"{prefix}{i}");
            stage.Transform.SetParent(root.Transform, false);
            stage.Transform.LocalPosition = new Vector3(0f, height(i), 0f);
            stages[i] = stage.Transform;
        }

        node.StepsTransformList = stages;
        return stages;
    }

    /// <summary>The burst of the node's colour that plays when it is used up, then the template is put away inactive.</summary>
    public static SceneObject Finish(SceneObject root, StagedNode node, Vector4 colour)
    {
        SceneObject effect = DestructionEffectTemplate.Build(colour);
        effect.Transform.SetParent(root.Transform, false);
        node.DestructionParticle = effect.GetComponent<Engine.Motion.ParticleEffect>();
        root.SetActive(false);
        return root;
    }
}
