using Autofac.Features.AttributeFilters;
using Engine.Logging;
using Modules.Core.Modules.Scripts.Commands;
using Tovra.Core.Commands;
using Tovra.Core.Interfaces;
using Tovra.Core.Utils;

namespace Tovra.Core.Waiting;

/// <summary>
/// Collects every waiter of the container, orders them and chains their commands into one sequence, the loader,
/// built once and never run by the controller itself.
/// </summary>
public class WaitersController : IWaitersController
{
    public const string AUTO_START_WAITERS_ID = "AutoStartWaiters";

    private readonly Log m_log;
    private AbstractCommand? m_waitersLoader;

    /// <param name="macroCommandsFactory">The factory of macro commands (required).</param>
    /// <param name="log">Where the controller reports.</param>
    /// <param name="waiters">Every waiter bound in the container; none when nothing is bound.</param>
    /// <param name="autoStart">The bool bound under "AutoStartWaiters"; true when nothing is bound.</param>
    public WaitersController(
        MacroCommandsFactory macroCommandsFactory,
        Log log,
        IEnumerable<IWaiter>? waiters = null,
        [KeyFilter(AUTO_START_WAITERS_ID)] bool autoStart = true)
    {
        MacroCommandsFactory = macroCommandsFactory;
        m_log = log;
        Waiters = waiters is null ? new List<IWaiter>() : new List<IWaiter>(waiters);
        AutoStart = autoStart;
    }

    private bool AutoStart { get; }

    private List<IWaiter> Waiters { get; }

    private MacroCommandsFactory MacroCommandsFactory { get; }

    /// <summary>Called once by the container after it has made the controller: builds (does not run) the loader when auto-starting.</summary>
    public void Init()
    {
        if (AutoStart)
        {
            GetWaitersLoader();
        }
    }

    /// <summary>The loader, built on the first call and the same object afterwards.</summary>
    public AbstractCommand GetWaitersLoader()
    {
        if (m_waitersLoader is not null)
        {
            m_log.Info("Return existing waiter");
            return m_waitersLoader;
        }

        m_waitersLoader = CreateWaitersLoader();
        return m_waitersLoader;
    }

    private AbstractCommand CreateWaitersLoader()
    {
        MacroCommand loader = MacroCommandsFactory(MacroCommandType.Sequence)
            ?? throw new InvalidOperationException("The macro command factory made no sequence.");

        // Unstable: waiters of equal order end in no defined order.
        Waiters.Sort(OrderExtension.Sorter);
        foreach (IWaiter waiter in Waiters)
        {
            AbstractCommand? command = waiter.GetWaiter();
            if (command is not null)
            {
                loader.Add(command);
            }
        }

        return loader;
    }
}
