namespace Engine.Replay;

/// <summary>
/// The host's pause: pausing sets the time scale to 0 (frames still run) and remembers the scale to put back. The
/// window host pauses through one, and a replay repeats the recorded pauses through one, so both reach the same scale.
/// </summary>
public sealed class PauseSwitch
{
    private float m_scaleBeforePause = 1f;

    public bool Paused { get; private set; }

    /// <summary>Raised after the switch changed, with the new state.</summary>
    public event Action<bool>? Changed;

    public void Set(Runtime runtime, bool paused)
    {
        if (paused == Paused)
        {
            return;
        }

        Paused = paused;
        if (paused)
        {
            m_scaleBeforePause = runtime.Clock.TimeScale;
            runtime.Clock.TimeScale = 0f;
        }
        else
        {
            runtime.Clock.TimeScale = m_scaleBeforePause;
        }

        Changed?.Invoke(paused);
    }
}
