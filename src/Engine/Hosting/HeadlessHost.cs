using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>Runs a runtime without a window or GPU: every frame advances the clock by a fixed 1/60 s.</summary>
public sealed class HeadlessHost(Runtime runtime, AllocationMeter? allocations = null) : IFrameHost
{
    public const float FRAME_SECONDS = 1f / 60f;

    public const long DEFAULT_WARMUP_FRAMES = 600;

    private readonly Stopwatch m_watch = new();

    public Runtime Runtime { get; } = runtime;

    /// <summary>Frames stepped by this host.</summary>
    public long Frames { get; private set; }

    /// <summary>Wall-clock seconds spent inside frames (simulation only).</summary>
    public double SimulationSeconds => m_watch.Elapsed.TotalSeconds;

    public AllocationMeter Allocations { get; } = allocations ?? new AllocationMeter(DEFAULT_WARMUP_FRAMES);

    /// <summary>Called before each frame (a bot or a test driving the input).</summary>
    public event Action<Runtime>? BeforeFrame;

    /// <summary>Called after each frame.</summary>
    public event Action<Runtime>? AfterFrame;

    public void Step()
    {
        // the meter counts the whole frame, the hooks' work included
        Allocations.BeginFrame();
        BeforeFrame?.Invoke(Runtime);
        m_watch.Start();
        Runtime.Step(FRAME_SECONDS);
        m_watch.Stop();
        Frames++;
        AfterFrame?.Invoke(Runtime);
        Allocations.EndFrame(Frames - 1);
    }

    /// <summary>Steps frames until the count is reached or the predicate says stop.</summary>
    public void Run(long frames, Func<Runtime, bool>? stop = null)
    {
        for (long i = 0; i < frames; i++)
        {
            Step();
            if (stop is not null && stop(Runtime))
            {
                return;
            }
        }
    }
}
