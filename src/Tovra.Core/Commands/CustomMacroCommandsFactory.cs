using Tovra.Core.Interfaces;

namespace Modules.Core.Modules.Scripts.Commands;

/// <summary>Makes macro commands of a kind through the container's sequence and parallel factories.</summary>
public sealed class CustomMacroCommandsFactory : IFactory<MacroCommandType, MacroCommand?>
{
    private readonly SequenceCommand.Factory _sequenceCommandFactory;
    private readonly ParallelCommand.Factory _parallelCommandFactory;

    public CustomMacroCommandsFactory(SequenceCommand.Factory sequenceCommandFactory, ParallelCommand.Factory parallelCommandFactory)
    {
        _sequenceCommandFactory = sequenceCommandFactory;
        _parallelCommandFactory = parallelCommandFactory;
    }

    /// <summary>A new command of that kind, or null for a value that names no kind.</summary>
    public MacroCommand? Create(MacroCommandType commandType) => commandType switch
    {
        MacroCommandType.Sequence => _sequenceCommandFactory(),
        MacroCommandType.Parallel => _parallelCommandFactory(),
        _ => null,
    };
}
