using Engine;

namespace Ringfence.Game.Tests;

public sealed class TargetQueueTests
{
    // mixes of queuing, taking, purging and clearing, from a small room (wrapping and growing) to a crowd's queue
    // long enough that purged entries are swept out together
    [Theory]
    [InlineData(1, 4, 6, 400, 60)]
    [InlineData(2, 4, 3, 5000, 60)]
    [InlineData(3, 256, 40, 20000, 60)]
    [InlineData(4, 16, 12, 20000, 95)]
    public void BehavesAsAQueueFilteredOnEachPurge(int seed, int room, int targets, int operations, int queuing)
    {
        var random = new Random(seed);
        Transform[] pool = Enumerable.Range(0, targets).Select(i => new SceneObject("t" + i).Transform).ToArray();
        var queue = new TargetQueue(room);
        var expected = new Queue<Transform>();
        for (int op = 0; op < operations; op++)
        {
            // the share of queuing first, then taking, reading, purging and clearing in the rest
            int roll = random.Next(100) < queuing ? -1 : random.Next(100);
            Transform t = pool[random.Next(pool.Length)];
            if (roll < 0)
            {
                queue.Enqueue(t);
                expected.Enqueue(t);
            }
            else if (roll < 35 && expected.Count > 0)
            {
                Assert.Same(expected.Dequeue(), queue.Dequeue());
            }
            else if (roll < 55 && expected.Count > 0)
            {
                Assert.Same(expected.Peek(), queue.Peek());
            }
            else if (roll < 99)
            {
                queue.Purge(t);
                var kept = expected.Where(e => !ReferenceEquals(e, t)).ToList();
                expected = new Queue<Transform>(kept);
                Assert.False(queue.Contains(t));
            }
            else
            {
                queue.Clear();
                expected.Clear();
            }

            Assert.Equal(expected.Count, queue.Count);
        }

        Assert.Equal(expected.ToArray(), queue.ToArray());
        Assert.Equal(expected, queue);
    }

    [Fact]
    public void AnEmptiedQueueHasNoFrontAndRequeuesAPurgedTarget()
    {
        var queue = new TargetQueue(4);
        Transform a = new SceneObject("a").Transform, b = new SceneObject("b").Transform;
        queue.Enqueue(a);
        queue.Enqueue(b);
        queue.Enqueue(a);
        queue.Purge(a);
        queue.Purge(a);
        Assert.Same(b, queue.Dequeue());
        Assert.Empty(queue);
        Assert.Throws<InvalidOperationException>(() => queue.Peek());
        Assert.Throws<InvalidOperationException>(() => queue.Dequeue());

        // a target taken out comes back when it is queued again
        queue.Enqueue(a);
        Assert.True(queue.Contains(a));
        Assert.Same(a, queue.Peek());
    }
}
