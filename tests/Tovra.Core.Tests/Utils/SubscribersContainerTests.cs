/*
 * Checks how SubscribersContainer groups subscriptions under a key and ends them by key or all
 * together. Each test subscribes recording callbacks to an R3 source, frees some of them, then
 * pushes another value to see who still listens.
 */
using R3;
using Tovra.Core.Utils;

namespace Tovra.Core.Tests.Utils;

public sealed class SubscribersContainerTests
{
    [Fact]
    public void FreeingTheOnlyKeyEndsItsSubscriptionsAndLeavesTheContainerEmpty()
    {
        var container = new SubscribersContainer();
        var value = new ReactiveProperty<int>(1);
        var seen = new List<int>();
        object key = new();

        // A ReactiveProperty sends its current value on subscribing, so 1 and 10 are recorded
        // before the value changes to 2.
        container.Subscribe(value, seen.Add, key);
        container.Subscribe(value, x => seen.Add(x * 10), key);
        Assert.False(container.IsEmpty());
        value.Value = 2;

        container.FreeSubscribers(key);
        value.Value = 3;

        Assert.Equal(new[] { 1, 10, 2, 20 }, seen);
        Assert.True(container.IsEmpty());

        // A freed key can be used again.
        container.Subscribe(value, seen.Add, key);
        Assert.False(container.IsEmpty());
    }

    [Fact]
    public void NoKeyMeansTheContainerItselfForSubscribingAndFreeing()
    {
        var container = new SubscribersContainer();
        var subject = new Subject<string>();
        var seen = new List<string>();

        container.Subscribe(subject, seen.Add);
        container.Subscribe(subject, seen.Add, container);
        // Freeing a key that holds no subscriptions leaves the others alone, so both callbacks
        // still hear "a".
        container.FreeSubscribers(new object());
        subject.OnNext("a");
        // Without an argument the container is the key, which ends the subscription made with no
        // key and the one that named the container.
        container.FreeSubscribers();
        subject.OnNext("b");

        Assert.Equal(new[] { "a", "a" }, seen);
        Assert.True(container.IsEmpty());
    }

    [Fact]
    public void FreeAllEndsEveryKeysSubscriptions()
    {
        var container = new SubscribersContainer();
        var subject = new Subject<int>();
        int calls = 0;
        container.Subscribe(subject, _ => calls++, "one");
        container.Subscribe(subject, _ => calls++, "two");

        container.FreeAllSubscribers();
        subject.OnNext(1);

        Assert.Equal(0, calls);
        Assert.True(container.IsEmpty());
    }
}
