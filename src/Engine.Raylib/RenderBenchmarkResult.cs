namespace Engine.Raylib;

/// <summary>Mean frame times (ms) of the renderer and of the bare loop, and the draws each issued per frame.</summary>
public sealed record RenderBenchmarkResult(double EngineMs, double BareMs, int DrawCalls, int Objects, int BareDrawCalls)
{
    public double Ratio => BareMs <= 0 ? 0 : EngineMs / BareMs;
}
