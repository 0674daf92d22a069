/*
 * Checks how the waiters controller gathers the bound IWaiter objects into one loader command that
 * runs them in sequence. Each test builds a CommandsFixture container with its own waiters,
 * resolves the controller, then executes the loader it returns. The shared journal records which
 * commands ran and in what order, while each waiter counts how often it was asked for its command.
 */
using Autofac;
using Engine.Logging;
using Tovra.Core.Commands;
using Tovra.Core.Interfaces;
using Tovra.Core.Tests.Commands;
using Tovra.Core.Waiting;
using WaitingAsset = Tovra.Core.Waiting.Waiting;

namespace Tovra.Core.Tests.Waiters;

public sealed class WaitersControllerTests
{
    [Fact]
    public void WithNoWaitersTheLoaderIsAnEmptySequenceThatSucceedsAtOnce()
    {
        var f = new CommandsFixture();
        AbstractCommand loader = f.Watch(f.Container.Resolve<IWaitersController>().GetWaitersLoader(), "loader");

        loader.Execute();

        // Completion comes during Execute itself, so the journal can be read straight after it.
        Assert.Equal(new[] { "done loader True" }, f.Journal);
    }

    /// <summary>
    /// The waiters are bound as 5, no order, no order, -1 and must run as c1, c0, c5: a waiter
    /// without IOrder counts as 0. The one that returns a null command leaves no trace in the
    /// journal.
    /// </summary>
    [Fact]
    public void WaitersRunByOrderANullCommandIsSkippedAndTheLoaderIsBuiltOnce()
    {
        var journal = new List<string>();
        var five = new TestWaiter(5, "+5", journal);
        var none = new PlainWaiter("+0", journal);
        var nothing = new PlainWaiter(null, journal);
        var minusOne = new TestWaiter(-1, "+1", journal);
        var f = new CommandsFixture(b =>
        {
            foreach (IWaiter w in new IWaiter[] { five, none, nothing, minusOne })
            {
                b.BindInstance(w);
            }
        });

        // The controller is eager: made, and its loader built, when the container is.
        var all = new ICounted[] { five, none, nothing, minusOne };
        // Nothing has been resolved yet, so the single call to each waiter came from building the
        // container.
        Assert.All(all, w => Assert.Equal(1, w.Calls));
        var controller = f.Container.Resolve<IWaitersController>();
        AbstractCommand loader = controller.GetWaitersLoader();
        Assert.True(f.Log.Contains(LogLevel.Info, "Return existing waiter"));
        Assert.Same(loader, controller.GetWaitersLoader());

        var results = new List<bool>();
        loader.Completed += (_, r) => results.Add(r);
        loader.Execute();
        // A second run reports success again without starting the waiters' commands anew: two
        // results, but each journal entry only once.
        loader.Execute();

        Assert.Equal(new[] { "run c1", "run c0", "run c5" }, journal);
        Assert.Equal(new[] { true, true }, results);
        Assert.All(all, w => Assert.Equal(1, w.Calls));
    }

    [Fact]
    public void AFailingWaiterEndsTheLoaderAndTheLaterOnesNeverStart()
    {
        var journal = new List<string>();
        var f = new CommandsFixture(b =>
        {
            // The code "-1" makes a command that runs as c1 and completes with false, which must
            // keep c2 from starting.
            b.BindInstance<IWaiter>(new TestWaiter(1, "-1", journal));
            b.BindInstance<IWaiter>(new TestWaiter(2, "+2", journal));
        });
        var results = new List<bool>();
        AbstractCommand loader = f.Container.Resolve<IWaitersController>().GetWaitersLoader();
        loader.Completed += (_, r) => results.Add(r);

        loader.Execute();

        Assert.Equal(new[] { "run c1" }, journal);
        Assert.Equal(new[] { false }, results);
        Assert.True(f.Log.Contains(LogLevel.Error, "Error on execute command c1. Sequence command failed."));
    }

    [Fact]
    public void WithAutoStartBoundToFalseNoWaiterIsAskedBeforeTheFirstRequest()
    {
        var journal = new List<string>();
        var waiter = new TestWaiter(0, "+0", journal);
        var f = new CommandsFixture(b =>
        {
            b.BindInstance<IWaiter>(waiter);
            // This value, bound under the controller's id, turns off the eager building, so
            // resolving the controller asks no waiter.
            b.BindValue(false, WaitersController.AUTO_START_WAITERS_ID);
        });

        var controller = f.Container.Resolve<IWaitersController>();
        Assert.Equal(0, waiter.Calls);

        controller.GetWaitersLoader();
        Assert.Equal(1, waiter.Calls);
        // The first request built the loader itself, so the message about an existing one must be
        // absent.
        Assert.False(f.Log.Contains(LogLevel.Info, "Return existing waiter"));
    }

    private interface ICounted
    {
        int Calls { get; }
    }

    /// <summary>
    /// Has no IOrder, so it sorts as 0. A null code stands for a waiter that has nothing to run.
    /// </summary>
    private class PlainWaiter(string? code, List<string> journal) : WaitingAsset, ICounted
    {
        public int Calls { get; private set; }

        public override AbstractCommand? GetWaiter()
        {
            // Counted before the null check, so a waiter without a command also shows how often it
            // was asked.
            Calls++;
            return code is null ? null : ScriptedCommand.FromCode(code, journal);
        }
    }

    /// <summary>
    /// Differs from its base only by having an order, which is what moves it in the sequence.
    /// </summary>
    private sealed class TestWaiter(int order, string code, List<string> journal) : PlainWaiter(code, journal), IOrder
    {
        public int Order { get; } = order;
    }
}
