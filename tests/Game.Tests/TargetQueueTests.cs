using Engine;

namespace Ringfence.Game.Tests;

public sealed class TargetQueueTests
{
    [Fact]
    public void CountsFollowEveryEntryInAndOutAndAPurgeKeepsTheOthersInOrder()
    {
        Transform a = new SceneObject("a").Transform;
        Transform b = new SceneObject("b").Transform;
        Transform c = new SceneObject("c").Transform;
        var queue = new TargetQueue(2);
        foreach (Transform t in new[] { a, b, a, c, a, b })
        {
            queue.Enqueue(t);
        }

        Assert.Equal((3, 2, 1), (queue.CountOf(a), queue.CountOf(b), queue.CountOf(c)));
        Assert.Same(a, queue.Dequeue());
        Assert.Equal(2, queue.CountOf(a));

        // nothing of c's left after a purge, whatever its place; a target without entries changes nothing
        queue.Purge(c);
        queue.Purge(c);
        Assert.Equal("baab", string.Concat(queue.Select(t => t.Name)));
        queue.Purge(a);
        Assert.Equal("bb", string.Concat(queue.Select(t => t.Name)));
        Assert.Equal((0, 2, 0), (queue.CountOf(a), queue.CountOf(b), queue.CountOf(c)));

        // a target back after its entries all left is counted from nothing
        Assert.Same(b, queue.Dequeue());
        Assert.Same(b, queue.Dequeue());
        queue.Enqueue(b);
        Assert.Equal(1, queue.CountOf(b));
        queue.Clear();
        Assert.Equal((0, 0), (queue.Count, queue.CountOf(b)));
    }
}
