using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The level scene: pools, ground, hero, camera, HUD and the game manager with the level templates.</summary>
public static class LevelScene
{
    public const string NAME = "Level";

    /// <summary>Fences taken at scene start: enough for the widest ring, so laying it never grows the pool.</summary>
    public const int FENCE_POOL_COUNT = 24;

    /// <summary>Radius of the green island, world units (the play area is about 10 around the chest).</summary>
    public const float GROUND_RADIUS = 11f;

    public const float BEACH_RADIUS = 12.5f;

    public static void Build(Runtime runtime) => Build(runtime, LevelTemplate.WITH_STAND_INS);

    /// <summary>The level scene, with or without the test pieces and the training dummy in every level.</summary>
    public static void Build(Runtime runtime, bool withStandIns)
    {
        RenderSettings.Reset();

        // pools first: the level asks for its fences as soon as it is created
        var poolSetup = runtime.CreateObject("PoolSetup").AddComponent<PoolSetup>();
        poolSetup.pools = PoolTable();

        BuildGround(runtime);
        EnemyContent.IgnoreEachOther(runtime);

        // the hero (with its camera and joystick) before the manager: it must have registered itself by the time the level lays its fences
        HeroPlacement.Build(runtime);

        // the look: fog and colour grading as shader globals, a vignette on the main camera
        BaseShaders.SceneEffects.AddLightSettings(runtime);
        if (runtime.Find("Main Camera")?.GetComponent<Camera>() is Camera camera)
        {
            BaseShaders.SceneEffects.AddVignette(camera);
        }

        UIManager hud = HudTemplate.Build(runtime);
        GuideTemplate.Build(runtime, hud);
        MenuTemplate.BuildPauseMenu(runtime);

        var manager = runtime.CreateObject("GameManager").AddComponent<GameManager>();
        manager.UIManager = hud;
        manager.Levels = new List<SceneObject>
        {
            LevelTemplate.Build(Level0Template.DESIGN, withStandIns),
            LevelTemplate.Build(Level1Template.DESIGN, withStandIns),
            LevelTemplate.Build(Level2Template.DESIGN, withStandIns),
        };
    }

    /// <summary>The level's pool table: one entry per pooled template, named after it.</summary>
    public static PoolManager.PoolPart[] PoolTable()
    {
        var pools = new List<PoolManager.PoolPart>
        {
            Pool(FenceTemplate.Build(), FENCE_POOL_COUNT),
        };

        // the pieces on the hero's back
        pools.AddRange(HeroPlacement.Pools());

        // the enemies, their blood and their markers
        pools.AddRange(EnemyContent.PoolEntries());

        // the towers' arrows, cores and fireballs
        pools.AddRange(DefenceContent.PoolEntries());

        // trees, rocks, coal, their dropped pieces and chickens
        ResourcePools.AddTo(pools);
        return pools.ToArray();
    }

    private static PoolManager.PoolPart Pool(SceneObject template, int count) =>
        new() { name = template.Name, prefab = template.GetComponent<PoolObject>(), count = count };

    internal static void BuildGround(Runtime runtime)
    {
        SceneObject ground = runtime.CreateObject("Ground");
        ground.Layer = GameLayers.GROUND;

        // a slab under the island: the hero's reach trigger always has something staying in it
        BoxCollider slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(BEACH_RADIUS * 2f, 1f, BEACH_RADIUS * 2f);
        slab.Center = new Vector3(0f, -0.5f, 0f);

        Shapes.Add(ground, "Beach", Primitives.Disc(BEACH_RADIUS, 64), Palette.Sand, new Vector3(0f, -0.02f, 0f));
        Shapes.Add(ground, "Grass", Primitives.Disc(GROUND_RADIUS, 64), Palette.Grass, Vector3.Zero);
    }
}
