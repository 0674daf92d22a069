namespace Ringfence.Game.Tests;

/// <summary>Tests touching the game's process-wide state (the manager instance, the pool registry) run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string NAME = "game statics";
}
