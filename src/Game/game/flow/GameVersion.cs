using System.Reflection;

namespace Ringfence.Game;

/// <summary>The game's version as the build stamped it: what --version prints, the title shows and replays record.</summary>
public static class GameVersion
{
    /// <summary>The version text, "0.1.0" say (the build's informational version).</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";
}
