using Tovra.Core.Commands;

namespace Tovra.Core.Interfaces;

/// <summary>Chains every registered waiter's command into one loader.</summary>
public interface IWaitersController
{
    AbstractCommand GetWaitersLoader();
}
