using Engine;

namespace Ringfence.Game.Content;

/// <summary>What every level template holds: the level controller with its ring settings, the chest at the origin and the test stand-ins.</summary>
public static class LevelTemplate
{
    /// <summary>Lay test pieces and a training dummy beside the real things (developer builds only; tests switch them on for themselves).</summary>
#if DEV_MARKETING
    public static readonly bool WITH_STAND_INS = true;
#else
    public static readonly bool WITH_STAND_INS = false;
#endif

    /// <summary>Distance of the test pieces from the centre: between the ring and the island's edge.</summary>
    public const float DEBUG_PIECE_RADIUS = 6f;

    public static readonly System.Numerics.Vector3 DUMMY_POSITION = new(-4.5f, 0f, -5.5f);

    /// <summary>The level of that name's design with its ring replaced (tests of the flow use small rings).</summary>
    public static SceneObject Build(string name, float levelDuration, float fenceRadius, float fenceCount, float fenceFrequency) =>
        Build(LevelDesign.For(name) with
        {
            Name = name,
            LevelDuration = levelDuration,
            FenceRadius = fenceRadius,
            FenceCount = fenceCount,
            FenceFrequency = fenceFrequency,
        });

    public static SceneObject Build(LevelDesign design) => Build(design, WITH_STAND_INS);

    public static SceneObject Build(LevelDesign design, bool withStandIns)
    {
        var root = new SceneObject(design.Name);
        LevelController controller = root.AddComponent<LevelController>();
        controller.LevelDuration = design.LevelDuration;
        controller.FenceRadius = design.FenceRadius;
        controller.FenceCount = design.FenceCount;
        controller.FenceFrequency = design.FenceFrequency;

        // the hero's backpack mode for this level, set as the level is created (before anything is carried)
        root.AddComponent<HeroBackpackMode>().IsSortedResources = design.IsSortedResources;

        // trees, rocks, coal and chickens; the nodes reach their spawner through the controller
        ResourceSpawner spawner = LevelResources.AddTo(root, design);
        controller.ResourceSpawner = spawner;

        SceneObject chest = ChestTemplate.Build(controller);
        chest.Transform.SetParent(root.Transform, false);

        // the warning when an enemy makes for an open gap, and the shake when the ring or the chest is hit
        DangerWatch danger = root.AddComponent<DangerWatch>();
        danger.LevelController = controller;
        danger.Chest = chest.GetComponent<Chest>();
        danger.FenceHalfWidth = FenceTemplate.WIDTH * 0.5f;
        danger.EnemyReach = EnemyTemplate.ZONE_RADIUS;

        // the level's enemies, set up for this level
        design.Wave.ApplyTo(EnemyContent.AddSpawner(root, chest.GetComponent<Chest>()!, design.Name));

        // the level's towers and their cages
        // new trees, rocks and coal keep clear of them
        spawner.TowerTransforms = DefenceContent.AddDefences(root, design.Towers, design.CageCapacity);

        if (withStandIns)
        {
            AddStandIns(root);
        }

        root.SetActive(false);
        return root;
    }

    private static void AddStandIns(SceneObject root)
    {
        ReadOnlySpan<ResourceKind> kinds = ResourceKinds.All;
        for (int i = 0; i < kinds.Length; i++)
        {
            // two pieces of each kind, spread round the island
            for (int k = 0; k < 2; k++)
            {
                float angle = (i + (k * kinds.Length) + 0.5f) * (MathF.Tau / (2 * kinds.Length));
                SceneObject piece = DebugPieceTemplate.Build(kinds[i].Type);
                piece.Transform.SetParent(root.Transform, false);
                piece.Transform.LocalPosition = new System.Numerics.Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * DEBUG_PIECE_RADIUS;
            }
        }

        SceneObject dummy = TrainingDummyTemplate.Build();
        dummy.Transform.SetParent(root.Transform, false);
        dummy.Transform.LocalPosition = DUMMY_POSITION;
    }
}
