namespace Ringfence.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes (headless: until the level ends).</summary>
    public long? Frames { get; init; }

    public uint Seed { get; init; } = 1;

    public string? PrefsPath { get; init; }

    public int? Level { get; init; }

    public bool Report { get; init; }

    public bool Autoplay { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The scene to start in instead of the level (for instance "Demo").</summary>
    public string? Scene { get; init; }
    /// <summary>Build scenes without fog, colour grading and vignette.</summary>
    public bool NoEffects { get; init; }

    /// <summary>Record the run into this replay file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay file back instead of a new game.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>With a replay: compare every state hash and fail at the first difference.</summary>
    public bool Verify { get; init; }

    /// <summary>Write the game's icon to this PNG file and exit.</summary>
    public string? WriteIconPath { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;
}
