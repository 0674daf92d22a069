/*
 * Chooses between running a group's commands in turn and starting them together.
 */
namespace Modules.Core.Modules.Scripts.Commands;

public enum MacroCommandType
{
    Sequence = 0,
    Parallel = 1,
}
