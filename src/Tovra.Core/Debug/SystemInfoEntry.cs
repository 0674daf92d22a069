namespace Tovra.Core.Debug;

/// <summary>
/// One line of the debug options panel's system information: a category, a name and a value read each time the
/// panel shows it. Modules bind entries in the container; <see cref="SystemInformation"/> lists them all.
/// </summary>
public sealed class SystemInfoEntry(string category, string name, Func<string> value, bool isPublic = true)
{
    public string Category { get; } = category;

    public string Name { get; } = name;

    public bool IsPublic { get; } = isPublic;

    public string Value => value();
}
