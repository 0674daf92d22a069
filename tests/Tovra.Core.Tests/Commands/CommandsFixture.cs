using Autofac;
using Engine.Logging;
using Modules.Core.Modules.Scripts.Commands;
using Tovra.Core.Commands;
using Tovra.Core.Installers;

namespace Tovra.Core.Tests.Commands;

/// <summary>A container with the core bindings (and the test's own, made as installers make them), a captured log, and a journal of what ran and completed.</summary>
internal sealed class CommandsFixture
{
    public CommandsFixture(Action<BindingContainer>? configure = null)
    {
        var bindings = new BindingContainer(Log);
        bindings.BindInstance(Log);
        new CoreInstaller().Install(bindings);
        configure?.Invoke(bindings);
        Container = bindings.Build();
    }

    public Log Log { get; } = new(console: false, capture: true);

    public IContainer Container { get; }

    public List<string> Journal { get; } = new();

    public MacroCommand Macro(MacroCommandType type, params ICommand[] commands)
    {
        MacroCommand macro = Container.Resolve<MacroCommandsFactory>()(type)!;
        foreach (ICommand command in commands)
        {
            macro.Add(command);
        }

        return macro;
    }

    /// <summary>Records every completion of the command in the journal as "done name result".</summary>
    public T Watch<T>(T command, string name) where T : ICommand
    {
        command.Completed += (_, result) => Journal.Add($"done {name} {result}");
        return command;
    }

    public ScriptedCommand[] Scripted(string codes) =>
        codes.Length == 0 ? Array.Empty<ScriptedCommand>() : codes.Split(' ').Select(c => ScriptedCommand.FromCode(c, Journal)).ToArray();
}
