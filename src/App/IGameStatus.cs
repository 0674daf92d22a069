namespace Ringfence.App;

/// <summary>What the report and the headless loop read from the running game.</summary>
public interface IGameStatus
{
    /// <summary>The level template index being played.</summary>
    int Level { get; }

    /// <summary>"won", "lost" or "running".</summary>
    string Outcome { get; }

    int EnemiesLeft { get; }

    /// <summary>Adds the level's statistics (pieces, kills, shots, time) to the report, when a level is running.</summary>
    void AddStatistics(RunReport report);
}
