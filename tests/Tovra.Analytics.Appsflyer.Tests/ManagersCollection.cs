namespace Tovra.Analytics.Appsflyer.Tests;

/// <summary>Tests of root-singleton managers share their class-wide instance, so they run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ManagersCollection
{
    public const string NAME = "Root-singleton managers";
}
