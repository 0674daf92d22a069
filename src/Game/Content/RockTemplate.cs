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

    public const float PIECE_RADIUS = 1.1f;

    public const float PIECE_HEIGHT = 0.6f;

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
        rock.SpawnResourcesRadius = PIECE_RADIUS;
        rock.SpawnResourcesHeight = PIECE_HEIGHT;

        var stages = new Transform?[STAGES];
        for (int i = 0; i < STAGES; i++)
        {
            var stage = new SceneObject($"Boulder{i}");
            stage.Transform.SetParent(root.Transform, false);
            stage.Transform.LocalPosition = new Vector3(0f, 0.55f + (i * 0.95f) - (i * i * 0.12f), 0f);
            stages[i] = stage.Transform;
        }

        rock.StepsTransformList = stages;
        ResourceLooks.Rock(stages);

        SceneObject effect = DestructionEffectTemplate.Build(new Vector4(0.6f, 0.6f, 0.62f, 1f));
        effect.Transform.SetParent(root.Transform, false);
        rock.DestructionParticle = effect.GetComponent<Engine.Motion.ParticleEffect>();
        root.SetActive(false);
        return root;
    }
}
