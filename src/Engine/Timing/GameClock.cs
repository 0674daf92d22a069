namespace Engine.Timing;

/// <summary>The game clock: frame delta, time scale and fixed steps; advanced only by the frame loop.</summary>
public sealed class GameClock
{
    private float m_timeScale = 1f;
    private float m_delta;
    private float m_unscaledDelta;
    private double m_fixedAccumulator;
    private bool m_inFixedStep;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most game time one frame may advance, so nothing jumps after a stall.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Fixed steps caught up in one frame at most; the rest is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Multiplies game time; 0 freezes physics, waits and tweens while frames go on.</summary>
    public float TimeScale
    {
        get => m_timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            }

            m_timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => m_inFixedStep ? FixedDeltaTime : m_delta;

    public float UnscaledDeltaTime => m_unscaledDelta;

    /// <summary>Scaled game seconds since the clock began.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled game seconds as a float, for gameplay code.</summary>
    public float TimeF => (float)Time;

    /// <summary>Frames completed so far; the frame being run has this number.</summary>
    public long FrameCount { get; private set; }

    public bool InFixedStep => m_inFixedStep;

    /// <summary>True while the frame loop runs a frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The number of the next frame that will start after the current moment.</summary>
    public long NextFrame => InFrame ? FrameCount + 1 : FrameCount;

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        m_unscaledDelta = MathF.Min(unscaledDelta, MaxDeltaTime);
        m_delta = MathF.Min(m_unscaledDelta * m_timeScale, MaxDeltaTime);
        Time += m_delta;
        UnscaledTime += m_unscaledDelta;
        m_fixedAccumulator += m_delta;
        InFrame = true;
    }

    internal int TakeFixedSteps()
    {
        int steps = 0;
        double step = FixedDeltaTime;
        while (m_fixedAccumulator + 1e-7 >= step && steps < MaxFixedStepsPerFrame)
        {
            m_fixedAccumulator -= step;
            steps++;
        }

        if (steps == MaxFixedStepsPerFrame && m_fixedAccumulator >= step)
        {
            m_fixedAccumulator = 0;
        }

        if (m_fixedAccumulator < 0)
        {
            m_fixedAccumulator = 0;
        }

        return steps;
    }

    internal void EnterFixedStep() => m_inFixedStep = true;

    internal void ExitFixedStep() => m_inFixedStep = false;

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}
