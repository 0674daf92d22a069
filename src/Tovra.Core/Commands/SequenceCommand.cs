using Engine.Logging;
using Tovra.Core.Commands;

namespace Modules.Core.Modules.Scripts.Commands;

/// <summary>Runs its commands one after another; the first failure ends it with false, and the rest never start.</summary>
public sealed class SequenceCommand : MacroCommand
{
    private readonly Queue<ICommand> _commands = new();
    private readonly Log m_log;

    // A command that completes inside its own Execute asks for the next one while the loop below is still running it:
    // the request is noted and the loop starts the next command once that Execute returns, so a long run of such
    // commands keeps the stack flat. Execute and completion calls keep their order.
    private bool m_isRunning;
    private bool m_isNextRequested;

    public SequenceCommand(Log log)
    {
        m_log = log;
    }

    /// <summary>Made by the container: a new sequence on each call.</summary>
    public delegate SequenceCommand Factory();

    public override void Add(ICommand command) => _commands.Enqueue(command);

    public override void Execute() => RunNextCommand();

    private void RunNextCommand()
    {
        if (m_isRunning)
        {
            m_isNextRequested = true;
            return;
        }

        m_isRunning = true;
        try
        {
            do
            {
                m_isNextRequested = false;
                if (_commands.Count == 0)
                {
                    OnCompleted(true);
                    continue;
                }

                ICommand command = _commands.Dequeue();
                command.Completed += OnCommandCompleted;
                command.Execute();
            }
            while (m_isNextRequested);
        }
        finally
        {
            m_isRunning = false;
            m_isNextRequested = false;
        }
    }

    private void OnCommandCompleted(ICommand command, bool result)
    {
        command.Completed -= OnCommandCompleted;
        if (result)
        {
            RunNextCommand();
            return;
        }

        m_log.Error($"Error on execute command {command}. Sequence command failed.");
        OnCompleted(false);
    }
}
