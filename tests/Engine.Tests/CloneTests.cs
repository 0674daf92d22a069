/*
 * Pins down what Instantiate does with component fields marked Setting. Each test builds a
 * template by hand, clones it and compares the Holder on the copy with the one on the template.
 * Values are copied, containers and nested data are rebuilt, references to objects inside the
 * template's tree turn into their counterparts in the clone, and references to objects outside it
 * stay as they are.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests;

public sealed class CloneTests
{
    [Fact]
    public void SettingsAreCopiedAndReferencesIntoTheTreeRemapped()
    {
        var h = new GameHarness();
        var template = new SceneObject("backpack");
        var outside = new SceneObject("outside");
        var holder = template.AddComponent<Holder>();
        for (int i = 0; i < 3; i++)
        {
            var point = new SceneObject($"point{i}");
            point.Transform.SetParent(template.Transform, false);
            point.Transform.LocalPosition = new Vector3(i, 0, 0);
            holder.Points.Add(point.Transform);
        }

        // Mixes one transform from inside the tree with one from outside, so a single array must
        // show both remapping and pass-through.
        holder.Array = new[] { holder.Points[0], outside.Transform };
        holder.Speed = 7.5f;
        holder.Outside = outside;
        holder.Self = holder;
        // Has no Setting attribute, so the clone must show the field initializer's 1 instead of
        // 99.
        holder.NotASetting = 99;

        SceneObject clone = h.Runtime.Instantiate(template);
        var copy = clone.GetComponent<Holder>()!;

        Assert.Equal(7.5f, copy.Speed);
        Assert.Equal(3, copy.Points.Count);
        // A shared list would let a change to the clone alter the template.
        Assert.NotSame(holder.Points, copy.Points);
        for (int i = 0; i < 3; i++)
        {
            // Child i of the clone answers to child i of the template, so this checks child order
            // as well as remapping.
            Assert.Same(clone.Transform.GetChild(i), copy.Points[i]);
            Assert.Equal(new Vector3(i, 0, 0), copy.Points[i].LocalPosition);
        }

        Assert.Same(clone.Transform.GetChild(0), copy.Array[0]);
        Assert.Same(outside.Transform, copy.Array[1]);
        Assert.Same(outside, copy.Outside);
        Assert.Same(copy, copy.Self);
        Assert.Equal(1, copy.NotASetting);
        Assert.True(copy.WasAwoken);
    }

    [Fact]
    public void NestedSettingDataIsDeepCopied()
    {
        var h = new GameHarness();
        var template = new SceneObject("pools");
        var holder = template.AddComponent<Holder>();
        var child = new SceneObject("child");
        child.Transform.SetParent(template.Transform, false);
        // Entry is a plain class and not a component, so it must be copied by walking its own
        // Setting fields.
        holder.Entry = new Entry { Target = child, Count = 4 };

        var copy = h.Runtime.Instantiate(template).GetComponent<Holder>()!;
        Assert.NotSame(holder.Entry, copy.Entry);
        Assert.Equal(4, copy.Entry!.Count);
        Assert.Same(copy.SceneObject.Transform.GetChild(0).SceneObject, copy.Entry.Target);
    }

    private sealed class Holder : Component
    {
        [Setting] public List<Transform> Points = new();
        /// <summary>
        /// The field's name hides the Array type inside this class, hence the qualified
        /// System.Array.
        /// </summary>
        [Setting] public Transform[] Array = System.Array.Empty<Transform>();
        [Setting] public float Speed = 1f;
        [Setting] public SceneObject? Outside;
        [Setting] public Holder? Self;
        [Setting] public Entry? Entry;
        public int NotASetting = 1;
        public bool WasAwoken;

        protected internal override void Awake() => WasAwoken = true;
    }

    private sealed class Entry
    {
        [Setting] public SceneObject? Target;
        [Setting] public int Count;
    }
}
