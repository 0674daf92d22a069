using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class BackpackTests
{
    private const float HEIGHT = 0.25f;

    private static readonly Vector3[] s_points = { new(-0.2f, 1f, -0.4f), new(0.2f, 1f, -0.4f), new(0f, 1f, -0.6f) };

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
            pools[i] = new PoolManager.PoolPart { prefab = piece.AddComponent<PoolObject>(), count = 1 };
        }

        var template = new SceneObject("Hero");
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

        resources.IsSortedResources = sorted;
        resources.Backpack = backpack;
        backpack.IsSortedResources = sorted;
        backpack.SpawnPoints = points;
        backpack.NextPointIncrementHeight = HEIGHT;
        backpack.ResourceController = resources;

        SceneObject? hero = null;
        h.LoadScene("Level", rt =>
        {
            rt.CreateObject("PoolSetup").AddComponent<PoolSetup>().pools = pools;
            // the hero stands turned and away from the origin, so world and local placement differ
            hero = rt.Instantiate(template, new Vector3(3, 0, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            hero.SetActive(true);
        });
        return (h, hero!.GetComponent<ResourceController>()!, hero.GetComponentInChildren<Backpack>()!);
    }

    private static Vector3 Up(int steps) => new(0, steps * HEIGHT, 0);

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

        SceneObject[] shown = backpack.FenceStack.ToArray();
        Assert.Equal(new[] { Backpack.CHICKEN_POOL, Backpack.ROCK_POOL, Backpack.WOOD_POOL }, shown.Select(o => o.Name));
        Transform back = backpack.Transform;
        AssertNear(s_points[0], shown[2].Transform.LocalPosition);
        AssertNear(s_points[1], shown[1].Transform.LocalPosition);
        AssertNear(s_points[0] + Up(1), shown[0].Transform.LocalPosition);
        AssertNear(s_points[0] + Up(2), backpack.SpawnPoints[0].LocalPosition);
        AssertNear(s_points[1] + Up(1), backpack.SpawnPoints[1].LocalPosition);
        AssertNear(s_points[2], backpack.SpawnPoints[2].LocalPosition);
        Assert.All(shown, o =>
        {
            Assert.Same(back, o.Transform.Parent);
            AssertNear(Vector3.Zero, o.Transform.LocalEulerAngles);
            Assert.True(o.ActiveInHierarchy);
        });
        Assert.Equal(3, resources.ResourceStack.Count);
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
        Assert.False(third.ActiveSelf);
        AssertNear(s_points[0] + Up(1), backpack.SpawnPoints[0].LocalPosition);
        AssertNear(s_points[1] + Up(1), backpack.SpawnPoints[1].LocalPosition);

        Assert.Equal(ResourceType.Rock, resources.RemoveResource(ResourceType.Wood));
        AssertNear(s_points[1], backpack.SpawnPoints[1].LocalPosition);

        // the freed column is filled again at its base, and the returned piece is reused
        resources.AddResource(ResourceType.Coal);
        Assert.Same(third, backpack.FenceStack.First());
        AssertNear(s_points[1], third.Transform.LocalPosition);
        Assert.Equal(2, backpack.FenceStack.Count);
    }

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
        AssertNear(s_points[0] + Up(1), secondWood.Transform.LocalPosition);
        AssertNear(s_points[2], backpack.CoalStack.First().Transform.LocalPosition);

        Assert.Equal(ResourceType.Wood, resources.RemoveResource(ResourceType.Wood));
        Assert.False(secondWood.ActiveSelf);
        Assert.True(rock.ActiveSelf);
        AssertNear(s_points[0] + Up(1), backpack.SpawnPoints[0].LocalPosition);
        AssertNear(s_points[1] + Up(1), backpack.SpawnPoints[1].LocalPosition);
        AssertNear(s_points[2] + Up(1), backpack.SpawnPoints[2].LocalPosition);
        Assert.Equal((1, 1, 1, 0), (resources.WoodStack.Count, resources.RockStack.Count, resources.CoalStack.Count, resources.ResourceStack.Count));
    }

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
}
