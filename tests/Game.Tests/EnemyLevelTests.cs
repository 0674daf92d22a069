/*
 * Plays the level scene built by LevelScene.Build, not the reduced EnemyScene, to see how enemies,
 * fences, hero and HUD behave together. Each test clears the static manager and pools, makes a
 * harness, stores a level number if it needs one, and then loads the scene, in that order. One
 * step lets the scene start, after which the hero is turned off so that its blows can't change the
 * result. From there the tests run the clock and read the outcome from the manager, the level, the
 * spawner's sight counters or the markers.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>
/// GameManager and PoolManager keep static state, and xUnit runs the tests of one collection one
/// after another, so two scenes don't share that state at once.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class EnemyLevelTests
{
    [Fact]
    public void TheFirstLevelIsLostWhenNobodyRaisesAFence()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.LoadScene(LevelScene.NAME, LevelScene.Build);

        // a HUD of our own when the scene has none yet
        GameManager manager = GameManager.Instance!;
        if (manager.UIManager is null)
        {
            UIManager hud = h.Create("HUD").AddComponent<UIManager>();
            hud.PlayableScreen = h.Create("Playable", hud.Transform);
            hud.DefeatScreen = h.Create("Defeat", hud.Transform);
            hud.WinScreen = h.Create("Win", hud.Transform);
            // Both end screens start switched off, so the later check on IsDefeatShown begins from
            // a hidden screen.
            hud.DefeatScreen.SetActive(false);
            hud.WinScreen.SetActive(false);
            manager.UIManager = hud;
        }

        LevelController level = h.Runtime.FindObjectOfType<LevelController>()!;
        h.Step();

        // nobody plays: the hero beside the chest would otherwise hit the enemies that reach it
        GameManager.Character?.TurnOffCharacter();
        Assert.Equal(EnemyWave.LEVEL0.MaxEnemyCount, manager.CurrentEnemiesCount);
        // The run stops as soon as the level is lost; 60 * 60 allows it at most 3600 steps.
        Assert.True(h.StepUntil(() => level.IsDefeat, 60 * 60));
        Assert.True(manager.UIManager!.IsDefeatShown);
        Assert.Equal(0f, h.TimeScale);
        // Deaths lower this count, so the full number here means the level was lost without an
        // enemy falling.
        Assert.Equal(EnemyWave.LEVEL0.MaxEnemyCount, manager.CurrentEnemiesCount);
        Assert.DoesNotContain(h.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }
    // the walkers' sight rays are cast together once a step; a walker casts alone only on its first look
    [Fact]
    public void WalkersTakeTheirSightFromTheSharedCast()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        // Stored before the scene loads, so that the level number is in place when the manager
        // starts.
        h.Prefs.SetInt(GameManager.LEVEL_KEY, 2);
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step();
        GameManager.Character!.TurnOffCharacter();
        EnemySpawner spawner = h.Runtime.FindObjectOfType<EnemySpawner>()!;
        h.Step(1200);

        EnemySight sight = spawner.Sight;
        Assert.True(sight.Joined > 0);
        // The shared cast must do nearly all the work: with 10 joined, more than 200 looks must
        // have been answered.
        Assert.True(sight.Answered > 20 * sight.Joined, $"{sight.Answered} answered, {sight.Joined} joined");
        Assert.Equal(0, sight.Stale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void WithTheWholeRingBuiltNoEnemyOnItsWayKeepsItsWarning(int level)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.Prefs.SetInt(GameManager.LEVEL_KEY, level);
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step();
        Character hero = GameManager.Character!;
        hero.TurnOffCharacter();

        // every segment raised
        var fences = new List<Fence>();
        h.Runtime.FindObjectsOfType(fences);
        foreach (Fence fence in fences)
        {
            // One resource is handed over before each build, and the check straight after names
            // the failure here instead of letting it turn up later as a stray warning.
            hero.ResourceController.AddResource(ResourceType.Chicken);
            fence.BuildFence();
            Assert.True(fence.IsBuilded);
        }

        // no trees, rocks, coal or hens (solid things the ray may meet first): between the enemies and the ring
        // stand only the towers with their zones and the cages
        ResourceSpawner nodes = h.Runtime.FindObjectOfType<ResourceSpawner>()!;
        ChickenSpawner hens = h.Runtime.FindObjectOfType<ChickenSpawner>()!;
        EnemySpawner spawner = h.Runtime.FindObjectOfType<EnemySpawner>()!;
        nodes.Enabled = false;
        hens.Enabled = false;
        // The spawners stop before the field is cleared, so they can't refill it or add walkers to
        // the sixty placed below.
        spawner.Enabled = false;
        foreach (List<SceneObject> list in new[] { nodes.TreesList, nodes.RocksList, nodes.CoalList, hens.ChickensList })
        {
            // The loop walks a copy, because a list that loses an entry while it is being
            // enumerated throws.
            foreach (SceneObject node in list.ToArray())
            {
                node.GetComponent<PoolObject>()!.ReturnToPool();
            }
        }

        // enemies from all round the spawn circle, walking at the chest
        Chest chest = h.Runtime.FindObjectOfType<Chest>()!;
        var enemies = new List<Enemy>();
        const int around = 60;
        for (int i = 0; i < around; i++)
        {
            // Sixty enemies stand 6 degrees apart, starting on +z: i = 15 gives a quarter turn,
            // sine 1 and cosine 0, which is the +x axis.
            float angle = i * MathF.Tau / around;
            var at = new Vector3(spawner.SpawnDistance * MathF.Sin(angle), EnemySpawner.SPAWN_HEIGHT, spawner.SpawnDistance * MathF.Cos(angle));
            Enemy enemy = PoolManager.GetObject(EnemyTemplate.NAME, at, Quaternion.Identity)!.GetComponent<Enemy>()!;
            enemy.Chest = chest;
            enemy.EnemySpawner = spawner;
            enemy.StartMove();
            enemies.Add(enemy);
        }

        // the warning stands until the first physics steps look along the way
        h.Step(3);
        // Looking after each step makes a warning that flickers for a single frame fail too.
        for (int frame = 0; frame < 60; frame++)
        {
            h.Step();
            var warned = new List<string>();
            foreach (Enemy enemy in enemies)
            {
                // Enemies near or inside the defended area are left out, since their marker
                // rightly shows there as attacking; the extra 0.5 keeps those on the border out as
                // well. Either the arrow or the screen marker counts as a warning.
                if (enemy.SceneObject.ActiveSelf && enemy.Transform.Position.Length() > Enemy.INSIDE_DISTANCE + 0.5f
                    && (enemy.Marker!.Arrow!.SceneObject.ActiveSelf || enemy.Marker.UIMarker!.IsActive))
                {
                    warned.Add(enemy.Transform.Position.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
                }
            }

            Assert.True(warned.Count == 0, $"frame {frame}: {warned.Count} of {around} still warn although the ring is closed: {string.Join(" ", warned)}");
        }
    }
}
