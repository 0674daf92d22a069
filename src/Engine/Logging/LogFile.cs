namespace Engine.Logging;

/// <summary>Where the game's log file lives.</summary>
public static class LogFile
{
    public const string NAME = "ringfence.log";

    /// <summary>The log's default file: $XDG_STATE_HOME/ringfence/ringfence.log, or ~/.local/state/ringfence/ringfence.log.</summary>
    public static string DefaultPath()
    {
        // a relative XDG path is not valid and is ignored, as for the other XDG folders
        string? xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(root, "ringfence", NAME);
    }
}
