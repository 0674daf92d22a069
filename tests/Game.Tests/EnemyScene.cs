/*
 * Builds a reduced level in code and gives the enemy tests handles on it. Start clears the static
 * state, stores an optional enemy total and loads a scene whose Build lays the pools, hero,
 * camera, HUD and manager. The chest, spawner and level controller come from the level templates
 * handed to the manager, so their properties search the running scene instead of holding
 * references. Tests then step the harness, put enemies down with Release and read what is out
 * through InUse and Enemies.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>A small level for the enemies: their pools and a fence pool, a hero with a reach list, a HUD, and a level with a chest and a spawner.</summary>
internal sealed class EnemyScene
{
    /// <summary>
    /// Further out than the radius of 20 that the tests give their waves, which keeps the hero away
    /// from the walkers.
    /// </summary>
    public static readonly Vector3 HERO_AT = new(0f, 0f, -30f);

    private EnemyScene(GameHarness harness) => H = harness;

    public GameHarness H { get; }

    public Character Hero { get; private set; } = null!;

    public CheckTargetEnter Reach { get; private set; } = null!;

    public UIManager Hud { get; private set; } = null!;

    /// <summary>
    /// Searched for on each read, so it has a result only while the level stands in the scene.
    /// </summary>
    public EnemySpawner Spawner => H.Runtime.FindObjectOfType<EnemySpawner>()!;

    public Chest Chest => H.Runtime.FindObjectOfType<Chest>()!;

    public LevelController Level => H.Runtime.FindObjectOfType<LevelController>()!;

    /// <summary>Builds the scene; the spawner starts on the first step, so it can still be set up here.</summary>
    public static EnemyScene Start(EnemyWave wave, float fenceCount = 0f, float fenceRadius = 4f, int? storedMax = null)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var scene = new EnemyScene(new GameHarness());
        // Null leaves the key unset, whereas 0 is written as a stored value. It has to be in the
        // preferences before the scene loads.
        if (storedMax is int max)
        {
            scene.H.Prefs.SetInt(GameManager.MAX_ENEMIES_KEY, max);
        }

        scene.H.LoadScene("Level", rt => scene.Build(rt, wave, fenceCount, fenceRadius));
        return scene;
    }

    /// <summary>The instances of a pool that are in use now.</summary>
    public List<SceneObject> InUse(string pool)
    {
        // A fresh list, so a caller may kill or return what it holds while looping over it. A name
        // that matches no pool gives an empty list.
        var used = new List<SceneObject>();
        foreach (PoolManager.PoolPart part in PoolManager.Pools!)
        {
            if (part.name != pool)
            {
                continue;
            }

            foreach (PoolObject o in part.ferula!.objects)
            {
                // Pools keep their idle objects switched off, so being active is what marks an
                // instance as in use.
                if (o.SceneObject.ActiveInHierarchy)
                {
                    used.Add(o.SceneObject);
                }
            }
        }

        return used;
    }

    public List<Enemy> Enemies()
    {
        var enemies = new List<Enemy>();
        foreach (SceneObject obj in InUse(EnemyTemplate.NAME))
        {
            enemies.Add(obj.GetComponent<Enemy>()!);
        }

        return enemies;
    }

    /// <summary>Takes one enemy from the pool at that place and starts it, as the spawner does.</summary>
    public Enemy Release(Vector3 position)
    {
        Enemy enemy = PoolManager.GetObject(EnemyTemplate.NAME, position, Quaternion.Identity)!.GetComponent<Enemy>()!;
        // The chest and the spawner are set before StartMove, because the walk needs its goal from
        // the start. The pool may hand back an enemy that has died before, still holding its old
        // references.
        enemy.Chest = Chest;
        enemy.EnemySpawner = Spawner;
        enemy.StartMove();
        return enemy;
    }

    private void Build(Runtime rt, EnemyWave wave, float fenceCount, float fenceRadius)
    {
        var table = new List<PoolManager.PoolPart>
        {
            new() { prefab = FenceTemplate.Build().GetComponent<PoolObject>(), count = 2 },
        };
        table.AddRange(EnemyContent.PoolEntries());
        rt.CreateObject("PoolSetup").AddComponent<PoolSetup>().pools = table.ToArray();

        SceneObject hero = rt.CreateObject("Hero");
        hero.Transform.Position = HERO_AT;
        Hero = hero.AddComponent<Character>();
        Hero.ResourceController = hero.AddComponent<ResourceController>();
        var body = hero.AddComponent<Engine.Physics.Rigidbody>();
        // No ground is laid in this scene, so with gravity the hero would fall.
        body.UseGravity = false;
        var animator = hero.AddComponent<AnimatorController>();
        animator.Animator = hero.AddComponent<Engine.Motion.Animator>();
        Hero.AnimatorController = animator;
        Hero.MovementController = hero.AddComponent<MovementController>();
        Hero.MovementController.Rigidbody = body;
        Hero.MovementController.AnimatorController = animator;
        Hero.SmashController = hero.AddComponent<SmashController>();
        Hero.SmashController.AnimatorController = animator;
        // The spawner passes this zone's target list on, and a dying enemy has to take itself off
        // it.
        Reach = rt.CreateObject("Reach", hero.Transform).AddComponent<CheckTargetEnter>();

        SceneObject camera = rt.CreateObject("Camera");
        camera.Tag = Engine.Rendering.Camera.MAIN_CAMERA_TAG;
        camera.Transform.Position = new Vector3(0f, 18f, -12f);
        // The camera is put in its place first, because LookAt turns it from where it stands.
        // Screen markers are projected through this camera.
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Engine.Rendering.Camera>();

        SceneObject hud = rt.CreateObject("HUD");
        Engine.UI.Canvas canvas = hud.AddComponent<Engine.UI.Canvas>();
        // Unscaled, so that canvas positions match screen pixels and tests can compare them with
        // the screen's width.
        canvas.ScaleWithScreen = false;
        Hud = hud.AddComponent<UIManager>();
        Hud.Canvas = canvas;
        Hud.PlayableScreen = rt.CreateObject("Playable", hud.Transform);
        Hud.WinScreen = rt.CreateObject("Win", hud.Transform);
        Hud.DefeatScreen = rt.CreateObject("Defeat", hud.Transform);
        Hud.WinScreen.SetActive(false);
        Hud.DefeatScreen.SetActive(false);

        var manager = rt.CreateObject("GameManager").AddComponent<GameManager>();
        manager.UIManager = Hud;
        // The first level gets the fences asked for; the other two repeat the wave without a
        // fence.
        manager.Levels = new List<SceneObject> { LevelTemplateFor(wave, fenceCount, fenceRadius), LevelTemplateFor(wave, 0f, fenceRadius), LevelTemplateFor(wave, 0f, fenceRadius) };
    }

    private static SceneObject LevelTemplateFor(EnemyWave wave, float fenceCount, float fenceRadius)
    {
        var root = new SceneObject("Level");
        LevelController controller = root.AddComponent<LevelController>();
        controller.FenceCount = fenceCount;
        controller.FenceRadius = fenceRadius;
        controller.FenceFrequency = 3f;
        // The chest is given the controller because smashing the chest is what loses the level.
        SceneObject chest = ChestTemplate.Build(controller);
        chest.Transform.SetParent(root.Transform, false);
        wave.ApplyTo(EnemyContent.AddSpawner(root, chest.GetComponent<Chest>()!, "Test"));
        // Switched off once complete, so that the template itself doesn't take part in play.
        root.SetActive(false);
        return root;
    }
}
