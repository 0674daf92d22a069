/*
 * Exercises the scene helpers: scaling an object into a border, joining renderer bounds over a
 * tree, seeded random scopes, removing children, stopping routines and relaying the gift animation
 * event. Most tests build a small tree in a fresh GameHarness and step it only where the end of a
 * frame matters. Bounds are read either through FakeRendererBounds, which hands out boxes set by
 * the test, or through the engine's own mesh renderers.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Randomness;
using Engine.Rendering;
using Tovra.Core.Utils;
using Tovra.Modules.Gift;

namespace Tovra.Core.Tests.Utils;

public sealed class SceneHelpersTests
{
    /// <summary>
    /// The first row has the ratios 1/2, 1/4 and 1/1, so 0.25 wins. In the third row a signed ratio
    /// would be -0.5 and win, so the expected 0.25 requires the size's sign to be dropped.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 1f, 1f, 1f, 1f, 0.25f)]
    [InlineData(1f, 1f, 1f, 2f, 3f, 4f, 2f)]
    [InlineData(-2f, 4f, 1f, 1f, 1f, 1f, 0.25f)]
    public void ObjectScaleIsTheSmallestAxisRatio(float ox, float oy, float oz, float bx, float by, float bz, float expected)
    {
        // The centre is away from the border's on purpose: only the sizes may affect the scale.
        var obj = new AxisAlignedBox(new Vector3(7, 7, 7), new Vector3(ox, oy, oz));
        var border = new AxisAlignedBox(Vector3.Zero, new Vector3(bx, by, bz));
        Assert.Equal(expected, TransformTools.Calculate3DObjectScale(obj, border), 5);
    }

    [Fact]
    public void AnObjectWithoutRenderersHasAnEmptyBox()
    {
        var h = new GameHarness();
        SceneObject root = h.Create("root");
        h.Create("child", root.Transform);

        AxisAlignedBox box = root.GetSceneObjectBounds();

        Assert.Equal(Vector3.Zero, box.Center);
        Assert.Equal(Vector3.Zero, box.Size);
    }

    [Fact]
    public void BoundsJoinTheActiveRenderersOfTheTreeAndSkipEmptyOnes()
    {
        var h = new GameHarness();
        SceneObject root = h.Create("root");
        root.AddComponent<FakeRenderer>().Box = new AxisAlignedBox(new Vector3(1, 0, 0), new Vector3(2, 2, 2));
        SceneObject child = h.Create("child", root.Transform);
        // A box of zero size at y = 5. Joined in, it would raise the top from 1 to 5 and break the
        // expected height of 2.
        child.AddComponent<FakeRenderer>().Box = new AxisAlignedBox(new Vector3(0, 5, 0), Vector3.Zero);
        child.AddComponent<FakeRenderer>().Box = new AxisAlignedBox(new Vector3(-3, 0, 0), new Vector3(2, 2, 2));
        SceneObject hidden = h.Create("hidden", root.Transform);
        hidden.AddComponent<FakeRenderer>().Box = new AxisAlignedBox(new Vector3(50, 0, 0), Vector3.One);
        hidden.SetActive(false);

        AxisAlignedBox box = root.GetSceneObjectBounds(new FakeRendererBounds());

        // The two boxes that count span x 0..2 and -4..-2, which join to -4..2: centre -1, size 6.
        // The hidden box at x = 50 would stretch this far to the right.
        Assert.Equal(new Vector3(-1, 0, 0), box.Center);
        Assert.Equal(new Vector3(6, 2, 2), box.Size);
    }

    [Fact]
    public void ByDefaultBoundsReadTheEnginesMeshRenderers()
    {
        var h = new GameHarness();
        SceneObject root = h.Create("root");
        AddBox(root, new Vector3(2, 4, 1));
        SceneObject child = h.Create("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        AddBox(child, Vector3.One);
        SceneObject off = h.Create("off", root.Transform);
        off.Transform.LocalPosition = new Vector3(40, 0, 0);
        AddBox(off, Vector3.One).Enabled = false;
        // A renderer with no mesh filter has nothing to measure and must not add a point or fail.
        h.Create("bare", root.Transform).AddComponent<MeshRenderer>();

        AxisAlignedBox box = root.GetSceneObjectBounds();

        // The root's box spans x -1..1 and the child's 2.5..3.5, so the union is -1..3.5: centre
        // 1.25, size 4.5. The disabled box at x = 40 is left out.
        Assert.Equal(new Vector3(1.25f, 0, 0), box.Center);
        Assert.Equal(new Vector3(4.5f, 4, 1), box.Size);
        Assert.Equal(1f / 4.5f, TransformTools.Calculate3DObjectScale(box, new AxisAlignedBox(Vector3.Zero, Vector3.One)), 5);
    }

    [Fact]
    public void TwoScopesWithOneSeedDrawTheSameAndTheGeneratorGoesOnAsBefore()
    {
        var random = new GameRandom(42);
        var untouched = new GameRandom(42);
        // One draw on each generator moves both off their seed state, so the later comparison
        // shows that a scope gives back the state it found, not a freshly seeded one.
        untouched.NextUInt();

        random.NextUInt();
        float[] first = DrawInScope(random, 7);
        float[] second = DrawInScope(random, 7);

        Assert.Equal(first, second);
        Assert.Equal(untouched.State, random.State);
        Assert.Equal(untouched.Value, random.Value);
        Assert.NotEqual(first, DrawInScope(random, 8));
    }

    [Fact]
    public void RemoveAllChildrenDeactivatesNowAndDestroysAtTheEndOfTheFrame()
    {
        var h = new GameHarness();
        SceneObject root = h.Create("root");
        SceneObject a = h.Create("a", root.Transform);
        SceneObject b = h.Create("b", root.Transform);

        root.Transform.RemoveAllChildren();

        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // Destruction is deferred: the children are inactive at once but stay alive until the step
        // ends the frame.
        Assert.True(a.IsAlive());
        h.Step();
        Assert.False(a.IsAlive());
        Assert.False(b.IsAlive());
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void TryStopRoutineStopsAHeldRoutineOnceAndClearsTheHandle()
    {
        var h = new GameHarness();
        var owner = h.Create("owner").AddComponent<FakeRenderer>();
        var handle = owner.StartRoutine(Forever());
        Assert.True(h.Runtime.Routines.IsRunning(handle));
        // Keeps the handle's value, because the stop clears the variable passed by reference and
        // the runtime must still be asked about that routine.
        var held = handle;

        owner.TryStopRoutine(ref handle);
        // The second call gets the cleared handle and must do nothing.
        owner.TryStopRoutine(ref handle);

        Assert.True(handle.IsNone);
        Assert.False(h.Runtime.Routines.IsRunning(held));
    }

    /// <summary>
    /// The method is private and found by its name, so renaming it breaks this test at run time and
    /// not at compile time.
    /// </summary>
    [Fact]
    public void TheGiftListenerRelaysTheAnimationEvent()
    {
        var h = new GameHarness();
        var listener = h.Create("gift").AddComponent<GiftAnimatorEventListener>();
        int heard = 0;
        listener.OnGiftOpenFinishedEvent += () => heard++;

        // The animator calls the event method by name.
        typeof(GiftAnimatorEventListener).GetMethod("OnGiftOpenFinished", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(listener, null);

        Assert.Equal(1, heard);
    }

    /// <summary>
    /// Never ends by itself, so a routine that no longer runs can only have been stopped.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static MeshRenderer AddBox(SceneObject obj, Vector3 size)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        return obj.AddComponent<MeshRenderer>();
    }

    private static float[] DrawInScope(GameRandom random, int seed)
    {
        // Disposed on return, after the three values are drawn, which is when the generator gets
        // its earlier state back.
        using var scope = new PredictableRandom(random, seed);
        return new[] { random.Value, random.Value, random.Range(0f, 10f) };
    }

    private sealed class FakeRenderer : Component
    {
        public AxisAlignedBox Box { get; set; }
    }

    private sealed class FakeRendererBounds : IRendererBounds
    {
        public bool TryGetWorldBounds(Component component, out AxisAlignedBox worldBounds)
        {
            // Returns true for a zero-size box too, which leaves the skipping of empty boxes to
            // the code under test.
            worldBounds = component is FakeRenderer r ? r.Box : default;
            return component is FakeRenderer;
        }
    }
}
