/*
 * Builds a small playable level in code for tests that need fences, a hero and a manager but not
 * the full level scene. Start clears the shared manager and pool state, makes a harness and loads
 * a scene whose builder is Build, which also fills in Hero and Hud. Tests then drive the level
 * through H and get the placed fences from LaidFences.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>A small level scene: the fence pool, a hero without a backpack, a HUD and a manager playing one level.</summary>
internal sealed class FlowScene
{
    /// <summary>
    /// The hero's starting place, 60 units along Z, so no fence near the origin is built before a
    /// test moves him.
    /// </summary>
    public static readonly Vector3 FAR_AWAY = new(0f, 0f, 60f);

    private FlowScene(GameHarness harness) => H = harness;

    public GameHarness H { get; }

    public Character Hero { get; private set; } = null!;

    public UIManager Hud { get; private set; } = null!;

    /// <summary>
    /// Searches the scene on every read instead of keeping a reference, so it does not hold on to a
    /// controller from an earlier scene.
    /// </summary>
    public LevelController Level => H.Runtime.FindObjectOfType<LevelController>()!;

    public static FlowScene Start(float fenceCount = 0.3f, float fenceRadius = 3.5f, float fenceFrequency = 3f, float levelDuration = 30f)
    {
        // Both resets come before the harness exists, so nothing static from an earlier test
        // reaches the new scene.
        GameManager.ForgetShared();
        PoolManager.Reset();
        var scene = new FlowScene(new GameHarness());
        scene.H.LoadScene("Level", rt => scene.Build(rt, fenceCount, fenceRadius, fenceFrequency, levelDuration));
        return scene;
    }

    /// <summary>The fences handed out by the pool, in slot order.</summary>
    public List<Fence> LaidFences()
    {
        var fences = new List<Fence>();
        foreach (PoolManager.PoolPart part in PoolManager.Pools!)
        {
            // Build sets only the prefab and count of its pool part, so this match relies on the
            // part carrying the template's name by the time it is read.
            if (part.name != FenceTemplate.NAME)
            {
                continue;
            }

            foreach (PoolObject o in part.ferula!.objects)
            {
                // Pooled fences that are not in use are inactive, and this check leaves them out.
                if (o.SceneObject.ActiveInHierarchy)
                {
                    fences.Add(o.GetComponent<Fence>()!);
                }
            }
        }

        return fences;
    }

    private void Build(Runtime rt, float fenceCount, float fenceRadius, float fenceFrequency, float levelDuration)
    {
        var pools = rt.CreateObject("PoolSetup").AddComponent<PoolSetup>();
        pools.pools = new[]
        {
            new PoolManager.PoolPart { prefab = FenceTemplate.Build().GetComponent<PoolObject>(), count = 2 },
        };

        SceneObject hero = rt.CreateObject("Hero");
        hero.Transform.Position = FAR_AWAY;
        Hero = hero.AddComponent<Character>();
        Hero.ResourceController = hero.AddComponent<ResourceController>();

        SceneObject hud = rt.CreateObject("HUD");
        Hud = hud.AddComponent<UIManager>();
        Hud.PlayableScreen = rt.CreateObject("Playable", hud.Transform);
        Hud.WinScreen = rt.CreateObject("Win", hud.Transform);
        Hud.DefeatScreen = rt.CreateObject("Defeat", hud.Transform);
        Hud.WinScreen.SetActive(false);
        Hud.DefeatScreen.SetActive(false);

        // The manager is made last, when the pool setup, hero and HUD already exist. Its HUD and
        // levels are assigned after AddComponent, so it cannot use them while it is being added.
        var manager = rt.CreateObject("GameManager").AddComponent<GameManager>();
        manager.UIManager = Hud;
        // The templates differ only in name, so the chosen level index does not change the fence
        // layout or duration.
        manager.Levels = new List<SceneObject>
        {
            LevelTemplate.Build("Level0", levelDuration, fenceRadius, fenceCount, fenceFrequency),
            LevelTemplate.Build("Level1", levelDuration, fenceRadius, fenceCount, fenceFrequency),
            LevelTemplate.Build("Level2", levelDuration, fenceRadius, fenceCount, fenceFrequency),
        };
    }
}
