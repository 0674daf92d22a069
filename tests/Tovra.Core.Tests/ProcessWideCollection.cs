namespace Tovra.Core.Tests;

/// <summary>Tests that touch class-wide state (the device watcher's events and flags) run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string NAME = "Process-wide state";
}
