/*
 * Builds a compact level in code so that resource tests can run without the full level scene.
 * Build resets the static game and pool state, creates the pools, ground, hero and spawners inside
 * the scene callback, and returns the pieces as one rig. InUse then reads the static pools to tell
 * which instances are out, so it reflects the latest Build and needs one to have run.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>A small level for the resource tests: the node, piece and chicken pools, a level with both spawners, and a hero.</summary>
internal sealed class ResourceRig
{
    public required GameHarness H { get; init; }

    public required ResourceSpawner Spawner { get; init; }

    public required ChickenSpawner Chickens { get; init; }

    public required Character Hero { get; init; }

    public required CheckTargetEnter Reach { get; init; }

    public required ResourceController Resources { get; init; }

    /// <summary>
    /// Relies on Build having given the hero an AnimatorController with its Animator set.
    /// </summary>
    public Engine.Motion.Animator Animator => Hero.AnimatorController.Animator!;

    /// <summary>Builds the rig; every spawner maximum is 0 unless the caller sets one.</summary>
    public static ResourceRig Build(
        Action<ResourceSpawner>? nodes = null,
        Action<ChickenSpawner>? chickens = null,
        Vector3? heroAt = null,
        uint seed = 1,
        SceneObject? chickenTemplate = null,
        bool spawnersApart = false)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness(seed);
        // Filled inside the scene callback, which has run by the time LoadScene returns; the
        // null-forgiving operators at the end depend on that.
        ResourceSpawner? spawner = null;
        ChickenSpawner? chickenSpawner = null;
        Character? hero = null;
        CheckTargetEnter? reach = null;
        ResourceController? resources = null;
        h.LoadScene("Level", rt =>
        {
            rt.CreateObject("PoolSetup").AddComponent<PoolSetup>().pools = new[]
            {
                Pool(TreeTemplate.Build(), 2),
                Pool(RockTemplate.Build(), 2),
                Pool(CoalTemplate.Build(), 2),
                Pool(HandPickedTemplate.Build(ResourceType.Wood), 4),
                Pool(HandPickedTemplate.Build(ResourceType.Rock), 4),
                Pool(HandPickedTemplate.Build(ResourceType.Coal), 4),
                Pool(chickenTemplate ?? ChickenTemplate.Build(), 2),
            };

            SceneObject ground = rt.CreateObject("Ground");
            ground.Layer = Layers.NameToLayer("Ground");
            // The box is 1 high and centred at -0.5, so its top lies at height 0. It reaches from
            // -30 to 30 on both axes, which keeps the default hero position at z = -20 on the
            // ground.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(60f, 1f, 60f);

            SceneObject heroObject = rt.CreateObject("Hero");
            heroObject.Transform.Position = heroAt ?? new Vector3(0f, 0f, -20f);
            resources = heroObject.AddComponent<ResourceController>();
            hero = heroObject.AddComponent<Character>();
            // The hero's references are wired by hand here: resources, animator flags and picking
            // point. A new reference that Character needs must be added here as well.
            hero.ResourceController = resources;
            Engine.Motion.Animator animator = heroObject.AddComponent<Engine.Motion.Animator>();
            animator.Definition = new Engine.Motion.AnimatorDefinition("Hero")
                .AddBool("Run").AddBool("Attack").AddBool("PickUp")
                .AddState("Idle", new Engine.Motion.AnimationClip("Idle", 1f, loop: true));
            AnimatorController flags = heroObject.AddComponent<AnimatorController>();
            flags.Animator = animator;
            hero.AnimatorController = flags;
            SceneObject point = rt.CreateObject("PickingPoint", heroObject.Transform);
            point.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            hero.PickingPoint = point.Transform;
            reach = rt.CreateObject("Reach", heroObject.Transform).AddComponent<CheckTargetEnter>();

            SceneObject level = rt.CreateObject("TestLevel");
            LevelController controller = level.AddComponent<LevelController>();

            // the controller holds its spawner wherever it stands
            SceneObject spawners = spawnersApart ? rt.CreateObject("Spawners") : level;
            spawner = spawners.AddComponent<ResourceSpawner>();
            controller.ResourceSpawner = spawner;
            // The caller's settings are applied while the scene is still being built, before any
            // test steps it. The chicken spawner is handled the same way.
            nodes?.Invoke(spawner);
            chickenSpawner = spawners.AddComponent<ChickenSpawner>();
            chickens?.Invoke(chickenSpawner);
        });

        return new ResourceRig { H = h, Spawner = spawner!, Chickens = chickenSpawner!, Hero = hero!, Reach = reach!, Resources = resources! };
    }

    /// <summary>Active instances of a pool.</summary>
    public static List<SceneObject> InUse(string pool)
    {
        // Goes by the hierarchy, so an instance under an inactive parent is left out. Pools that
        // share a name are merged into one list, and an unknown name gives an empty one.
        var result = new List<SceneObject>();
        foreach (PoolManager.PoolPart part in PoolManager.Pools!)
        {
            if (part.name == pool)
            {
                foreach (PoolObject o in part.ferula!.objects)
                {
                    if (o.SceneObject.ActiveInHierarchy)
                    {
                        result.Add(o.SceneObject);
                    }
                }
            }
        }

        return result;
    }

    /// <summary>
    /// The distance must be strictly below the tolerance, so a tolerance of 0 fails even for equal
    /// points.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The template needs a PoolObject component, as that component is what the part stores as its
    /// prefab.
    /// </summary>
    private static PoolManager.PoolPart Pool(SceneObject template, int count) =>
        new() { name = template.Name, prefab = template.GetComponent<PoolObject>(), count = count };
}
