namespace Tovra.Core.Commands;

/// <summary>Work that is started once and reports, now or later, whether it succeeded.</summary>
public interface ICommand
{
    /// <summary>Raised with the command and its result (true = success).</summary>
    event Action<ICommand, bool> Completed;

    void Execute();
}
