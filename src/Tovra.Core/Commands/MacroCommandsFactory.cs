namespace Modules.Core.Modules.Scripts.Commands;

/// <summary>Made by the container: each call is handed to a <see cref="CustomMacroCommandsFactory"/>; null for an unknown kind.</summary>
public delegate MacroCommand? MacroCommandsFactory(MacroCommandType commandType);
