using Tovra.Core.Commands;

namespace Tovra.Core.Interfaces;

/// <summary>Start-up work to wait for: hands out a command that completes when the wait is over.</summary>
public interface IWaiter
{
    /// <summary>The command to wait for, or null for nothing to wait for.</summary>
    AbstractCommand? GetWaiter();
}
