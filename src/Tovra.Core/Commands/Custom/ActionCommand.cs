namespace Tovra.Core.Commands.custom;

/// <summary>Wraps an action that is handed a completion callback; the command completes each time the callback is called.</summary>
public class ActionCommand : AbstractCommand
{
    private readonly Action<Action<bool>>? m_action;

    public ActionCommand(Action<Action<bool>>? action)
    {
        m_action = action;
    }

    /// <summary>Made by the container: a new command holding the action on each call.</summary>
    public delegate ActionCommand Factory(Action<Action<bool>> action);

    public override void Execute() => m_action?.Invoke(OnCompleted);
}
