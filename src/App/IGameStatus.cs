namespace Ringfence.App;

/// <summary>What the report and the headless loop read from the running game.</summary>
public interface IGameStatus
{
    /// <summary>The level template index being played.</summary>
    int Level { get; }

    /// <summary>"won", "lost" or "running".</summary>
    string Outcome { get; }

    int EnemiesLeft { get; }

    /// <summary>
    /// Adds the level's statistics (pieces, kills, shots, time) to the report (the last level played once none is
    /// running), and the run's count of levels played, won and lost.
    /// </summary>
    void AddStatistics(RunReport report);

    /// <summary>Follows the game after every frame: levels started, won and lost, whatever input drove them.</summary>
    void Observe();
}
