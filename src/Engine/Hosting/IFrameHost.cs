namespace Engine.Hosting;

/// <summary>
/// What every host offers the application, the bench and the tests: it steps the runtime's frames, calls its hooks
/// around each one, times the simulation and meters what the frames allocate.
/// </summary>
public interface IFrameHost
{
    Runtime Runtime { get; }

    /// <summary>Frames stepped so far.</summary>
    long Frames { get; }

    /// <summary>Wall-clock seconds spent inside frames (simulation only).</summary>
    double SimulationSeconds { get; }

    /// <summary>The bytes the frames allocated after the warm-up.</summary>
    AllocationMeter Allocations { get; }

    /// <summary>Called before each frame's step (a bot or a replay driving the input).</summary>
    event Action<Runtime>? BeforeFrame;

    /// <summary>Called after each frame's step.</summary>
    event Action<Runtime>? AfterFrame;
}
