/*
 * Checks which component a lookup by type returns. The small nested types form a chain of class,
 * base class and interfaces, plus one generic interface that matches only through variance.
 * Lookups go through a single object first and then up through its parents.
 */
using Engine.Hosting;

namespace Engine.Tests;

public sealed class ComponentLookupTests
{
    private interface IMark
    {
    }

    private interface IDerivedMark : IMark
    {
    }

    private class BaseThing : Component, IDerivedMark
    {
    }

    private sealed class DerivedThing : BaseThing
    {
    }

    // IComparable<in T>: a comparer of any object also compares strings
    private sealed class AnyComparer : Component, IComparable<object>
    {
        public int CompareTo(object? other) => 0;
    }

    private sealed class Other : Component
    {
    }

    [Fact]
    public void FindsByClassBaseClassInterfaceAndVariantInterface()
    {
        var h = new GameHarness();
        SceneObject obj = h.Create("thing");
        obj.AddComponent<Other>();
        DerivedThing thing = obj.AddComponent<DerivedThing>();
        AnyComparer comparer = obj.AddComponent<AnyComparer>();

        Assert.Same(thing, obj.GetComponent<DerivedThing>());
        Assert.Same(thing, obj.GetComponent<BaseThing>());
        Assert.Same(thing, obj.GetComponent<IMark>());
        Assert.Same(thing, obj.GetComponent<IDerivedMark>());
        Assert.Same(comparer, obj.GetComponent<IComparable<object>>());
        // IComparable is contravariant, so a comparer of objects also serves as one of strings.
        Assert.Same(comparer, obj.GetComponent<IComparable<string>>());
        // Variance applies only to reference types, so the same component does not match for int.
        Assert.Null(obj.GetComponent<IComparable<int>>());
        Assert.Null(obj.GetComponent<IDisposable>());
        // Component fits each entry, so the first in the list wins.
        Assert.Same(obj.GetComponent<Component>(), obj.ComponentList[0]);

        var marks = new List<IMark>();
        obj.GetComponents(marks);
        Assert.Equal([thing], marks);
    }

    [Fact]
    public void SkipsDestroyedComponentsAndLooksUpTheParents()
    {
        var h = new GameHarness();
        SceneObject parent = h.Create("parent");
        BaseThing above = parent.AddComponent<BaseThing>();
        SceneObject child = h.Create("child", parent.Transform);
        DerivedThing own = child.AddComponent<DerivedThing>();

        // The search begins at the object itself, so the child's own component hides the parent's.
        Assert.Same(own, child.GetComponentInParent<IMark>());
        h.Runtime.Destroy(own);
        h.Step();
        // With the child's component destroyed, the same call must move on to the parent.
        Assert.Same(above, child.GetComponentInParent<IMark>());
    }
}
