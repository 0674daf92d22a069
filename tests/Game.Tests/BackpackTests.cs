/*
 * Checks that the pieces shown on the hero's back agree with the resources the hero carries.
 * ResourceController keeps the logical stacks and drives the Backpack, which takes piece objects
 * from the pools and moves its spawn points up and down as columns grow and shrink. Most tests use
 * Rig, a small hero with three columns and either one mixed stack or a stack per type. The last
 * test loads the real level scene and compares carried and shown counts while pieces leave through
 * fences, cages or direct removal.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class BackpackTests
{
    /// <summary>
    /// Height added to a column by each piece; the expected positions are whole multiples of it.
    /// </summary>
    private const float HEIGHT = 0.25f;

    /// <summary>
    /// Bases of the three columns, local to the back object. Unsorted carrying uses the first two
    /// in turn, and sorted carrying gives wood, rock and coal one each in that order.
    /// </summary>
    private static readonly Vector3[] s_points = { new(-0.2f, 1f, -0.4f), new(0.2f, 1f, -0.4f), new(0f, 1f, -0.6f) };

    /// <summary>
    /// Clears the shared manager and pools, wires an inactive hero template and returns the
    /// components of the live copy. Tests must use these and not the template's, because only the
    /// copy is in the scene.
    /// </summary>
    private static (GameHarness H, ResourceController Resources, Backpack Backpack) Rig(bool sorted)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        var pools = new PoolManager.PoolPart[4];
        string[] names = { Backpack.WOOD_POOL, Backpack.ROCK_POOL, Backpack.COAL_POOL, Backpack.CHICKEN_POOL };
        for (int i = 0; i < names.Length; i++)
        {
            var piece = new SceneObject(names[i]);
            piece.SetActive(false);
            // One piece per pool at the start, so carrying a second piece of the same kind needs
            // the pool to grow.
            pools[i] = new PoolManager.PoolPart { prefab = piece.AddComponent<PoolObject>(), count = 1 };
        }

        var template = new SceneObject("Hero");
        // Inactive while it is being wired, so its components do not start with their references
        // still unset. The copy is switched on after it has been placed.
        template.SetActive(false);
        ResourceController resources = template.AddComponent<ResourceController>();
        var back = new SceneObject("Back");
        back.Transform.SetParent(template.Transform, false);
        Backpack backpack = back.AddComponent<Backpack>();
        var points = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var p = new SceneObject($"Point{i}");
            p.Transform.SetParent(back.Transform, false);
            p.Transform.LocalPosition = s_points[i];
            points[i] = p.Transform;
        }

        // The controller and the backpack each hold this flag, and both must have the same value
        // or the stacks and the columns would follow different rules.
        resources.IsSortedResources = sorted;
        resources.Backpack = backpack;
        backpack.IsSortedResources = sorted;
        backpack.SpawnPoints = points;
        backpack.NextPointIncrementHeight = HEIGHT;
        backpack.ResourceController = resources;

        // Filled in by the scene builder, which has run by the time LoadScene returns.
        SceneObject? hero = null;
        h.LoadScene("Level", rt =>
        {
            // The pools are set up before the hero exists, since its backpack draws pieces from
            // them.
            rt.CreateObject("PoolSetup").AddComponent<PoolSetup>().pools = pools;
            // the hero stands turned and away from the origin, so world and local placement differ
            hero = rt.Instantiate(template, new Vector3(3, 0, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            hero.SetActive(true);
        });
        return (h, hero!.GetComponent<ResourceController>()!, hero.GetComponentInChildren<Backpack>()!);
    }

    private static Vector3 Up(int steps) => new(0, steps * HEIGHT, 0);

    /// <summary>
    /// Allows a small distance, because placing pieces under a turned parent brings in rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void UnsortedPiecesAlternateBetweenTwoColumns()
    {
        var (h, resources, backpack) = Rig(sorted: false);
        resources.AddResource(ResourceType.Wood);
        resources.AddResource(ResourceType.Rock);
        resources.AddResource(ResourceType.Chicken);

        // The stack lists its newest piece first, so index 2 is the wood added first and index 0
        // the chicken added last.
        SceneObject[] shown = backpack.FenceStack.ToArray();
        Assert.Equal(new[] { Backpack.CHICKEN_POOL, Backpack.ROCK_POOL, Backpack.WOOD_POOL }, shown.Select(o => o.Name));
        Transform back = backpack.Transform;
        AssertNear(s_points[0], shown[2].Transform.LocalPosition);
        AssertNear(s_points[1], shown[1].Transform.LocalPosition);
        AssertNear(s_points[0] + Up(1), shown[0].Transform.LocalPosition);
        // A spawn point marks the next free place in its column. Column 0 holds wood and chicken
        // and has risen two steps, column 1 holds the rock and has risen one, and the third is not
        // used in this mode.
        AssertNear(s_points[0] + Up(2), backpack.SpawnPoints[0].LocalPosition);
        AssertNear(s_points[1] + Up(1), backpack.SpawnPoints[1].LocalPosition);
        AssertNear(s_points[2], backpack.SpawnPoints[2].LocalPosition);
        Assert.All(shown, o =>
        {
            Assert.Same(back, o.Transform.Parent);
            // The hero is turned by 90 degrees, so a zero local rotation shows that the piece
            // lines up with the back and not with the world.
            AssertNear(Vector3.Zero, o.Transform.LocalEulerAngles);
            Assert.True(o.ActiveInHierarchy);
        });
        Assert.Equal(3, resources.ResourceStack.Count);
        // Without sorting, the three typed stacks stay empty and the mixed stack holds everything.
        Assert.Empty(resources.WoodStack);
        Assert.Empty(resources.RockStack);
        Assert.Empty(resources.CoalStack);
        Assert.Empty(h.Log.Entries);
    }

    [Fact]
    public void UnsortedRemovalTakesTheNewestPieceWhateverIsAsked()
    {
        var (_, resources, backpack) = Rig(sorted: false);
        resources.AddResource(ResourceType.Wood);
        resources.AddResource(ResourceType.Rock);
        resources.AddResource(ResourceType.Coal);
        SceneObject third = backpack.FenceStack.First();

        Assert.Equal(ResourceType.Coal, resources.RemoveResource());
        // The coal was the third piece, one step up in column 0. Taking it hides the object and
        // lowers that column's point from two steps to one, while column 1 does not move.
        Assert.False(third.ActiveSelf);
        AssertNear(s_points[0] + Up(1), backpack.SpawnPoints[0].LocalPosition);
        AssertNear(s_points[1] + Up(1), backpack.SpawnPoints[1].LocalPosition);

        // Wood is asked for, but the newest piece left is the rock, so the rock comes off and
        // column 1 returns to its base.
        Assert.Equal(ResourceType.Rock, resources.RemoveResource(ResourceType.Wood));
        AssertNear(s_points[1], backpack.SpawnPoints[1].LocalPosition);

        // the freed column is filled again at its base, and the returned piece is reused
        resources.AddResource(ResourceType.Coal);
        Assert.Same(third, backpack.FenceStack.First());
        AssertNear(s_points[1], third.Transform.LocalPosition);
        Assert.Equal(2, backpack.FenceStack.Count);
    }

    /// <summary>
    /// Sorted removal must touch only the column of the type that is asked for, even when other
    /// types were added later.
    /// </summary>
    [Fact]
    public void SortedTypesKeepTheirOwnColumns()
    {
        var (_, resources, backpack) = Rig(sorted: true);
        resources.AddResource(ResourceType.Wood);
        resources.AddResource(ResourceType.Rock);
        resources.AddResource(ResourceType.Wood);
        resources.AddResource(ResourceType.Coal);
        SceneObject secondWood = backpack.WoodsStack.First();
        SceneObject rock = backpack.RocksStack.First();
        // The rock added between the two woods does not raise the wood column, so the second wood
        // sits one step up and not two.
        AssertNear(s_points[0] + Up(1), secondWood.Transform.LocalPosition);
        AssertNear(s_points[2], backpack.CoalStack.First().Transform.LocalPosition);

        Assert.Equal(ResourceType.Wood, resources.RemoveResource(ResourceType.Wood));
        Assert.False(secondWood.ActiveSelf);
        Assert.True(rock.ActiveSelf);
        // Wood went up two steps and came down one, while rock and coal went up one each, so all
        // three points end one step above their bases.
        AssertNear(s_points[0] + Up(1), backpack.SpawnPoints[0].LocalPosition);
        AssertNear(s_points[1] + Up(1), backpack.SpawnPoints[1].LocalPosition);
        AssertNear(s_points[2] + Up(1), backpack.SpawnPoints[2].LocalPosition);
        Assert.Equal((1, 1, 1, 0), (resources.WoodStack.Count, resources.RockStack.Count, resources.CoalStack.Count, resources.ResourceStack.Count));
    }

    /// <summary>
    /// With sorting on, a chicken goes on the mixed resource stack, but no piece joins the
    /// backpack's mixed stack. Removing without a type takes from that resource stack, so the rock
    /// added later stays where it is.
    /// </summary>
    [Fact]
    public void SortedChickensAreCountedButNotShown()
    {
        var (h, resources, backpack) = Rig(sorted: true);
        resources.AddResource(ResourceType.Chicken);
        resources.AddResource(ResourceType.Rock);
        Assert.Single(resources.ResourceStack);
        Assert.Empty(backpack.FenceStack);
        Assert.Equal(ResourceType.Chicken, resources.RemoveResource());
        Assert.Single(backpack.RocksStack);
        Assert.Empty(h.Log.Entries);
    }

    /// <summary>
    /// A Null resource is not stored, and removing from an empty stack returns Null. The spawn
    /// points must stay at their bases, because a step down without a piece would sink every later
    /// one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EmptyStacksAndNullPiecesChangeNothing(bool sorted)
    {
        var (_, resources, backpack) = Rig(sorted);
        resources.AddResource(ResourceType.Null);
        Assert.Empty(resources.ResourceStack);
        Assert.Equal(ResourceType.Null, resources.RemoveResource());
        Assert.Equal(ResourceType.Null, resources.RemoveResource(ResourceType.Coal));
        AssertNear(s_points[0], backpack.SpawnPoints[0].LocalPosition);
        AssertNear(s_points[1], backpack.SpawnPoints[1].LocalPosition);
        AssertNear(s_points[2], backpack.SpawnPoints[2].LocalPosition);
    }
    /// <summary>
    /// Pairs each resource type with the pool its visible pieces come from, so that carried and
    /// shown amounts can be compared by type.
    /// </summary>
    private static readonly (ResourceType Type, string Pool)[] s_looks =
    {
        (ResourceType.Wood, Backpack.WOOD_POOL), (ResourceType.Rock, Backpack.ROCK_POOL),
        (ResourceType.Coal, Backpack.COAL_POOL), (ResourceType.Chicken, Backpack.CHICKEN_POOL),
    };

    // level (0 carries in one stack, 1 and 2 sort by type; 2 has a cage for every kind), the way pieces leave the hero
    [Theory]
    [InlineData(0, "fence")]
    [InlineData(0, "cage")]
    [InlineData(0, "take")]
    [InlineData(1, "fence")]
    [InlineData(1, "take")]
    [InlineData(2, "cage")]
    public void WhatTheHeroShowsMatchesWhatItCarriesHoweverPiecesLeave(int level, string way)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        // Stored before the scene loads, because the manager picks its level template from this
        // preference.
        h.Prefs.SetInt(GameManager.LEVEL_KEY, level);
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step();
        Character hero = GameManager.Character!;
        hero.TurnOffCharacter();
        ResourceController resources = hero.ResourceController;
        var fences = new List<Fence>();
        h.Runtime.FindObjectsOfType(fences);
        var cages = new List<Cage>();
        h.Runtime.FindObjectsOfType(cages);
        // Taken before any piece is handed out. If pieces were left in use, later rounds would
        // have to create new ones, and the sizes compared at the end would differ.
        int[] poolSizes = Array.ConvertAll(s_looks, l => PoolSize(l.Pool));

        // several rounds: pieces of every kind come and go, so phantoms would pile up and grow the pools
        for (int round = 0; round < 6; round++)
        {
            // The three chickens are spread between the other kinds, so on a mixed stack the kind
            // a fence or cage wants is often not on top.
            foreach (ResourceType type in new[] { ResourceType.Chicken, ResourceType.Wood, ResourceType.Chicken, ResourceType.Rock, ResourceType.Coal, ResourceType.Chicken })
            {
                resources.AddResource(type);
            }

            AssertShownMatchesCarried(resources, $"round {round}, carried");
            switch (way)
            {
                case "fence":
                    foreach (Fence fence in fences)
                    {
                        // A fence raised in an earlier round is knocked down first, so that it can
                        // be built again in this one.
                        fence.Smash();
                        fence.Player = hero;
                        fence.BuildFence();
                        AssertShownMatchesCarried(resources, $"round {round}, fence built");
                    }

                    break;
                case "cage":
                    foreach (Cage cage in cages)
                    {
                        // Emptied before the hero enters, so deliveries from earlier rounds do not
                        // use up the cage's room.
                        cage.CurrentCount = 0;
                        cage.Entered(hero.SceneObject);
                        AssertShownMatchesCarried(resources, $"round {round}, {cage.ResourceType} cage");
                    }

                    break;
                default:
                    foreach ((ResourceType type, _) in s_looks)
                    {
                        // Runs until the chosen stack is empty and not for a known number of
                        // pieces, because a hero with one mixed stack gives up its newest piece
                        // whatever type is asked. It ends only because each removal shrinks that
                        // stack.
                        while (resources.ChooseStack(type).Count > 0)
                        {
                            resources.RemoveResource(type);
                            AssertShownMatchesCarried(resources, $"round {round}, {type} taken");
                        }
                    }

                    break;
            }
        }

        Assert.Equal(poolSizes, Array.ConvertAll(s_looks, l => PoolSize(l.Pool)));
    }

    /// <summary>
    /// Adds up all four stacks, since the level's sorting decides which of them holds a type, and
    /// compares the sum with the pool objects in use. A surplus shown is a phantom piece, and a
    /// shortfall is a piece carried but not visible.
    /// </summary>
    private static void AssertShownMatchesCarried(ResourceController resources, string when)
    {
        foreach ((ResourceType type, string pool) in s_looks)
        {
            int carried = Count(resources.ResourceStack, type) + Count(resources.WoodStack, type) + Count(resources.RockStack, type) + Count(resources.CoalStack, type);
            Assert.True(carried == ResourceRig.InUse(pool).Count, $"{when}: {carried} {type} carried, {ResourceRig.InUse(pool).Count} shown");
        }
    }

    /// <summary>
    /// Walks the stack without popping, so a check can run between two removals and leave the
    /// hero's load as it was.
    /// </summary>
    private static int Count(Stack<ResourceType> stack, ResourceType type)
    {
        int n = 0;
        foreach (ResourceType t in stack)
        {
            n += t == type ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Gives the number of objects the named pool holds, or 0 when no pool has that name. The pools
    /// must have been set up first, which loading the scene does.
    /// </summary>
    private static int PoolSize(string pool)
    {
        foreach (PoolManager.PoolPart part in PoolManager.Pools!)
        {
            if (part.name == pool)
            {
                return part.ferula!.objects.Count;
            }
        }

        return 0;
    }
}
