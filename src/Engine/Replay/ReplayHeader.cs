namespace Engine.Replay;

/// <summary>What a run starts from: the game build, the seed, the starting preference values, the first scene and the screen size.</summary>
public sealed record ReplayHeader
{
    /// <summary>The format this build writes and reads.</summary>
    public const int CURRENT_FORMAT = 1;

    public int FormatVersion { get; init; } = CURRENT_FORMAT;

    public string GameVersion { get; init; } = string.Empty;

    public uint Seed { get; init; } = 1;

    /// <summary>The preference store's JSON text as it stood before the first scene.</summary>
    public string Preferences { get; init; } = string.Empty;

    /// <summary>The scene the run began in (empty: the game's usual first scene).</summary>
    public string Scene { get; init; } = string.Empty;

    public int ScreenWidth { get; init; }

    public int ScreenHeight { get; init; }
}
