/*
 * Exercises the static PoolManager through small scenes: which instance a request gets, how it is
 * placed, when a pool grows and how bad entries are reported. Scene builds inactive templates,
 * hands their table to a PoolSetup while the scene loads, and returns that table so a test can
 * compare a pool's own instances with what GetObject gives. The pools are static and outlive a
 * test, so every test resets them, directly or through Scene, before it asks for anything.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class PoolTests
{
    /// <summary>
    /// Builds one template per pair and leaves the part's name unset, so a name found later in the
    /// table was taken from the prefab.
    /// </summary>
    private static (GameHarness H, PoolManager.PoolPart[] Table) Scene(params (string Name, int Count)[] pools)
    {
        PoolManager.Reset();
        var h = new GameHarness();
        var table = new PoolManager.PoolPart[pools.Length];
        for (int i = 0; i < pools.Length; i++)
        {
            var template = new SceneObject(pools[i].Name);
            template.AddComponent<PoolObject>();
            template.AddComponent<PlacementProbe>();
            template.SetActive(false);
            table[i] = new PoolManager.PoolPart { prefab = template.GetComponent<PoolObject>(), count = pools[i].Count };
        }

        // The table is assigned while the scene is being built, so the setup already has it when
        // the scene starts. The manager keeps this same array, which is why tests can read pool
        // contents from the returned one.
        h.LoadScene("Level", rt => rt.CreateObject("PoolSetup").AddComponent<PoolSetup>().pools = table);
        return (h, table);
    }

    [Fact]
    public void PoolsAreFilledNamedAfterTheirTemplatesAndInactive()
    {
        var (h, table) = Scene(("Fence", 3), ("Enemy", 2));
        Assert.Same(table, PoolManager.Pools);
        Assert.Equal("Fence", table[0].name);
        Assert.Equal(3, table[0].ferula!.objects.Count);
        Assert.All(table[0].ferula!.objects, o =>
        {
            Assert.Equal("Fence", o.SceneObject.Name);
            Assert.False(o.SceneObject.ActiveInHierarchy);
            Assert.Same(PoolManager.ObjectsParent!.Transform, o.Transform.Parent);
        });
        Assert.Equal("Pool", PoolManager.ObjectsParent!.Name);
        Assert.Empty(h.Log.Entries);
    }

    /// <summary>
    /// The probe copies its position inside OnEnable. If the instance were activated first and
    /// moved afterwards, it would hold the old position instead of (4, 0, 2).
    /// </summary>
    [Fact]
    public void HandOutPlacesBeforeActivating()
    {
        Scene(("Enemy", 1));
        SceneObject obj = PoolManager.GetObject("Enemy", new Vector3(4, 0, 2), Quaternion.Identity)!;
        Assert.True(obj.ActiveInHierarchy);
        Assert.Equal(new Vector3(4, 0, 2), obj.GetComponent<PlacementProbe>()!.PositionAtEnable);
    }

    [Fact]
    public void NamesAreExactAndTheFirstOfTwoEqualNamesServes()
    {
        // Both pools start with one instance. The first request takes the first pool's; the second
        // finds that one busy and grows the same pool to two, so the second pool still holds its
        // single object.
        var (_, table) = Scene(("Tree", 1), ("Tree", 1));
        Assert.Null(PoolManager.GetObject("tree", Vector3.Zero, Quaternion.Identity));
        Assert.Null(PoolManager.GetObject("Nothing", Vector3.Zero, Quaternion.Identity));
        SceneObject a = PoolManager.GetObject("Tree", Vector3.Zero, Quaternion.Identity)!;
        SceneObject b = PoolManager.GetObject("Tree", Vector3.Zero, Quaternion.Identity)!;
        Assert.Same(table[0].ferula!.objects[0].SceneObject, a);
        Assert.Same(table[0].ferula!.objects[1].SceneObject, b);
        Assert.Single(table[1].ferula!.objects);
    }

    [Fact]
    public void AFullPoolGrowsByCloningItsFirstInstanceAsItIsNow()
    {
        var (_, table) = Scene(("Core", 3));
        var used = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            used.Add(PoolManager.GetObject("Core", new Vector3(i, 0, 0), Quaternion.Identity)!);
        }

        // Marker is changed on the live first instance and not on the template, so finding 42 on
        // the fourth object shows what the clone was made from.
        used[0].GetComponent<PlacementProbe>()!.Marker = 42;
        SceneObject fourth = PoolManager.GetObject("Core", new Vector3(9, 0, 0), Quaternion.Identity)!;
        Assert.Equal(4, table[0].ferula!.objects.Count);
        Assert.Same(table[0].ferula!.objects[3].SceneObject, fourth);
        Assert.Equal(42, fourth.GetComponent<PlacementProbe>()!.Marker);
        Assert.Equal(new Vector3(9, 0, 0), fourth.Transform.Position);
        Assert.True(fourth.ActiveInHierarchy);
        Assert.Equal("Core", fourth.Name);
    }

    [Fact]
    public void ReturnedInstancesKeepTheirStateAndAnActiveOneUnderAnInactiveParentIsFree()
    {
        var (h, table) = Scene(("Piece", 1));
        SceneObject piece = PoolManager.GetObject("Piece", new Vector3(1, 2, 3), Quaternion.Identity)!;
        SceneObject backpack = h.Create("Backpack");
        // The piece now hangs under the backpack and no longer under the pool's parent. Returning
        // it changes neither its position nor its parent, so callers that reuse it get it where it
        // was attached.
        piece.Transform.SetParent(backpack.Transform, true);
        piece.GetComponent<PoolObject>()!.ReturnToPool();
        Assert.Equal(new Vector3(1, 2, 3), piece.Transform.Position);
        Assert.Same(backpack.Transform, piece.Transform.Parent);

        SceneObject again = PoolManager.GetObject("Piece", Vector3.Zero, Quaternion.Identity)!;
        Assert.Same(piece, again);
        Assert.Same(backpack.Transform, again.Transform.Parent);

        // The piece is still active itself, but its parent no longer is. The pool offers it again,
        // so an instance counts as free by its state in the hierarchy, not by its own flag.
        backpack.SetActive(false);
        Assert.True(again.ActiveSelf);
        Assert.Same(again, table[0].ferula!.GetObject()!.SceneObject);
    }

    [Fact]
    public void BadEntriesAreReportedAtSceneStart()
    {
        PoolManager.Reset();
        var h = new GameHarness();
        var template = new SceneObject("Arrow");
        template.AddComponent<PoolObject>();
        template.SetActive(false);
        var table = new[]
        {
            new PoolManager.PoolPart { name = "Ghost", prefab = null, count = 2 },
            new PoolManager.PoolPart { prefab = template.GetComponent<PoolObject>(), count = 0 },
        };
        h.LoadScene("Level", rt => rt.CreateObject("PoolSetup").AddComponent<PoolSetup>().pools = table);

        Assert.Contains(h.Log.Entries, e => e.Message.Contains("'Ghost'") && e.Message.Contains("prefab"));
        Assert.Contains(h.Log.Entries, e => e.Message.Contains("'Arrow'") && e.Message.Contains("count"));
        Assert.Null(PoolManager.GetObject("Ghost", Vector3.Zero, Quaternion.Identity));
        // An entry with a count of 0 is reported yet still serves a request, while the entry
        // without a prefab yields null.
        Assert.NotNull(PoolManager.GetObject("Arrow", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void RequestsBeforeAnyTableYieldNothing()
    {
        PoolManager.Reset();
        Assert.Null(PoolManager.GetObject("Fence", Vector3.Zero, Quaternion.Identity));
    }

    private sealed class PlacementProbe : Component
    {
        public Vector3 PositionAtEnable;
        /// <summary>
        /// A setting, so its value travels with a clone; the growth test relies on that.
        /// </summary>
        [Setting] public int Marker;

        protected override void OnEnable() => PositionAtEnable = Transform.Position;
    }
}
