using Engine;

namespace Ringfence.Game.Content;

/// <summary>What every level template holds: the level controller with its ring settings, the chest at the origin and the test stand-ins.</summary>
public static class LevelTemplate
{
    /// <summary>Lay test pieces and a training dummy until trees, rocks, chickens and enemies exist.</summary>
    public const bool WITH_STAND_INS = true;

    /// <summary>Distance of the test pieces from the centre: between the ring and the island's edge.</summary>
    public const float DEBUG_PIECE_RADIUS = 6f;

    public static readonly System.Numerics.Vector3 DUMMY_POSITION = new(-4.5f, 0f, -5.5f);

    public static SceneObject Build(string name, float levelDuration, float fenceRadius, float fenceCount, float fenceFrequency)
    {
        var root = new SceneObject(name);
        LevelController controller = root.AddComponent<LevelController>();
        controller.LevelDuration = levelDuration;
        controller.FenceRadius = fenceRadius;
        controller.FenceCount = fenceCount;
        controller.FenceFrequency = fenceFrequency;

        // trees, rocks, coal and chickens
        LevelResources.AddTo(root);

        SceneObject chest = ChestTemplate.Build(controller);
        chest.Transform.SetParent(root.Transform, false);

        // the level's enemies, set up for this level
        EnemyContent.AddSpawner(root, chest.GetComponent<Chest>()!, name);

        // the four towers and their cages
        DefenceContent.AddDefences(root);

        if (WITH_STAND_INS)
        {
            AddStandIns(root);
        }

        root.SetActive(false);
        return root;
    }

    private static void AddStandIns(SceneObject root)
    {
        var types = new[] { ResourceType.Wood, ResourceType.Rock, ResourceType.Coal, ResourceType.Chicken };
        for (int i = 0; i < types.Length; i++)
        {
            // two pieces of each type, spread round the island
            for (int k = 0; k < 2; k++)
            {
                float angle = (i + (k * types.Length) + 0.5f) * (MathF.Tau / (2 * types.Length));
                SceneObject piece = DebugPieceTemplate.Build(types[i]);
                piece.Transform.SetParent(root.Transform, false);
                piece.Transform.LocalPosition = new System.Numerics.Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * DEBUG_PIECE_RADIUS;
            }
        }

        SceneObject dummy = TrainingDummyTemplate.Build();
        dummy.Transform.SetParent(root.Transform, false);
        dummy.Transform.LocalPosition = DUMMY_POSITION;
    }
}
