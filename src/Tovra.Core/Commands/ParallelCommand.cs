using Engine.Logging;
using Tovra.Core.Commands;

namespace Modules.Core.Modules.Scripts.Commands;

/// <summary>
/// Starts all its commands at once and completes with true when every one has succeeded. Each failure reports false
/// at once (so two failures report twice); commands still running go on, and their later successes are absorbed.
/// </summary>
public sealed class ParallelCommand : MacroCommand
{
    private readonly List<ICommand> _commands = new();
    private readonly Log m_log;

    public ParallelCommand(Log log)
    {
        m_log = log;
    }

    /// <summary>Made by the container: a new parallel group on each call.</summary>
    public delegate ParallelCommand Factory();

    public override void Add(ICommand command) => _commands.Add(command);

    public override void Execute()
    {
        if (_commands.Count == 0)
        {
            OnCompleted(true);
            return;
        }

        // Commands may complete inside their own Execute and leave the list: walk a copy.
        ICommand[] started = _commands.ToArray();
        foreach (ICommand command in started)
        {
            command.Completed += OnCommandCompleted;
            command.Execute();
        }
    }

    private void OnCommandCompleted(ICommand command, bool result)
    {
        command.Completed -= OnCommandCompleted;
        if (!result)
        {
            // The failed command stays in the list, so later successes never empty it.
            m_log.Error($"Error on execute command {command}. Parallel command failed.");
            OnCompleted(false);
            return;
        }

        _commands.Remove(command);
        if (_commands.Count == 0)
        {
            OnCompleted(true);
        }
    }
}
