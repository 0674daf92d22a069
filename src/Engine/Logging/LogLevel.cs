/*
 * Severities in rising numeric order, which Log compares against ConsoleLevel to filter console
 * lines.
 */
namespace Engine.Logging;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
