namespace Tovra.Storage.Tests.Fuzz;

/// <summary>Counts kept apart from the probe itself, so that reading them does not initialize the probe's type.</summary>
public static class FuzzProbeCounter
{
    public static int TypeInitialized;
    public static int Constructed;
}
