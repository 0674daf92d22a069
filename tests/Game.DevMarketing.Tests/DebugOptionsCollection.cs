namespace Ringfence.Game.DevMarketing.Tests;

/// <summary>Tests that use the shared debug options service or the game manager's shared instance run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class DebugOptionsCollection
{
    public const string NAME = "debug-options";
}
