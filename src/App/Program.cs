/*
 * Runs the game, or exits with the parser's code when parsing yields no options.
 */
using Ringfence.App;

AppOptions? options = CommandLine.Parse(args, Console.Out, Console.Error, out int exitCode);
return options is null ? exitCode : GameApp.Run(options, Console.Out);
