namespace Tovra.Core.Commands;

/// <summary>Base of every command: completion is reported only through <see cref="Completed"/>.</summary>
public abstract class AbstractCommand : ICommand
{
    private Action<ICommand, bool>? m_completed;

    protected AbstractCommand()
    {
    }

    /// <summary>Set by the first completion, whatever its result, and never reset.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>Handlers run in subscription order.</summary>
    public event Action<ICommand, bool> Completed
    {
        add => m_completed += value;
        remove => m_completed -= value;
    }

    public abstract void Execute();

    /// <summary>Ends the command; a command may complete more than once, and each time its handlers hear it.</summary>
    protected void OnCompleted(bool result)
    {
        IsCompleted = true;
        m_completed?.Invoke(this, result);
    }
}
