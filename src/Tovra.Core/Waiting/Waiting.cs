using Tovra.Core.Commands;
using Tovra.Core.Interfaces;

namespace Tovra.Core.Waiting;

/// <summary>Base of the waiter assets; one that should run earlier or later than others also implements <see cref="IOrder"/>.</summary>
public abstract class Waiting : IWaiter
{
    protected Waiting()
    {
    }

    public abstract AbstractCommand? GetWaiter();
}
