using Tovra.Core.Commands;

namespace Modules.Core.Modules.Scripts.Commands;

/// <summary>A command made of other commands; itself a command, so groups nest.</summary>
public abstract class MacroCommand : AbstractCommand
{
    protected MacroCommand()
    {
    }

    public abstract void Add(ICommand command);
}
