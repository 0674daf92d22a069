namespace Tovra.Storage.Tests.Fuzz;

/// <summary>A type that is on no allow-list: making it, or even initializing the type, is counted.</summary>
public sealed class FuzzForbiddenProbe
{
    static FuzzForbiddenProbe() => Interlocked.Increment(ref FuzzProbeCounter.TypeInitialized);

    public FuzzForbiddenProbe() => Interlocked.Increment(ref FuzzProbeCounter.Constructed);

    public string? Command { get; set; }
}
