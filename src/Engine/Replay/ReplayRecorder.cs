using Engine.Input;
using Engine.UI;

namespace Engine.Replay;

/// <summary>
/// Records a run into a replay file as it goes: per frame the joystick's values and the keys (run-length coded),
/// the player's button clicks and the host's pauses, and every <see cref="HashInterval"/> frames a state hash.
/// Make it after the first scene is loaded and before the first frame, then call <see cref="AfterFrame"/> after
/// each frame (hook it to the host's AfterFrame) and <see cref="Finish"/> at the end.
/// A driver of the input (a bot) sets the joystick before the frame, or clicks buttons between frames: both are recorded.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    public const int DEFAULT_HASH_INTERVAL = 60;

    private readonly Runtime m_runtime;
    private readonly ReplayWriter m_writer;
    private readonly Stream? m_ownedStream;
    private readonly IStateHashSource? m_source;
    private readonly StateHash m_hash = new();
    private readonly ReplayFrameSystem m_system;
    private readonly ReplayInputDriver m_driver;
    private readonly UIEventSystem m_ui;
    private PauseSwitch? m_pause;
    private FrameInput m_runInput;
    private long m_runCount;
    private float m_startH, m_startV, m_updateH, m_updateV;
    private uint m_keys;
    private bool m_sawUpdate;
    private long m_lastHashFrame = -1;
    private bool m_finished;

    public ReplayRecorder(Runtime runtime, Stream output, ReplayHeader header, IStateHashSource? source = null, int hashInterval = DEFAULT_HASH_INTERVAL, bool ownsStream = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(hashInterval, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(hashInterval, ReplayFormat.MAX_HASH_GAP);
        m_runtime = runtime;
        m_source = source;
        HashInterval = hashInterval;
        m_ownedStream = ownsStream ? output : null;
        m_writer = new ReplayWriter(output, header, leaveOpen: true);
        m_system = runtime.GetSystem<ReplayFrameSystem>();
        m_system.BeginFrame = OnBeginFrame;
        m_driver = ReplayInputDriver.Create(runtime, OnAfterJoystick);
        m_ui = runtime.GetSystem<UIEventSystem>();
        m_ui.PlayerClicked += OnClicked;
        WriteHash();
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    public int HashInterval { get; }

    /// <summary>Records into a new file at that path.</summary>
    public static ReplayRecorder Create(Runtime runtime, string path, ReplayHeader header, IStateHashSource? source = null)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        return new ReplayRecorder(runtime, stream, header, source, ownsStream: true);
    }

    /// <summary>Records the host's pauses (they change the time scale, so a replay repeats them).</summary>
    public void WatchPause(PauseSwitch pause)
    {
        if (m_pause is not null)
        {
            m_pause.Changed -= OnPauseChanged;
        }

        m_pause = pause;
        pause.Changed += OnPauseChanged;
    }

    /// <summary>Closes the frame just run: its input joins the current run, and a hash is taken when one is due.</summary>
    public void AfterFrame(Runtime runtime)
    {
        if (m_finished)
        {
            return;
        }

        if (!m_sawUpdate)
        {
            m_updateH = runtime.Input.Horizontal;
            m_updateV = runtime.Input.Vertical;
        }

        m_sawUpdate = false;
        var input = new FrameInput(m_updateH, m_updateV, m_startH, m_startV, m_keys);
        if (m_runCount > 0 && input.SameBits(m_runInput))
        {
            m_runCount++;
        }
        else
        {
            FlushRun();
            m_runInput = input;
            m_runCount = 1;
        }

        Frames++;
        if (Frames % HashInterval == 0)
        {
            WriteHash();
        }
    }

    /// <summary>Writes the last run, a final hash and the end record; later frames are not recorded.</summary>
    public void Finish()
    {
        if (m_finished)
        {
            return;
        }

        m_finished = true;
        FlushRun();
        if (m_lastHashFrame != Frames)
        {
            WriteHash();
        }

        m_writer.WriteEnd(Frames);
        m_writer.Flush();
        m_ownedStream?.Flush();
        Detach();
    }

    public void Dispose()
    {
        Finish();
        m_writer.Dispose();
        m_ownedStream?.Dispose();
    }

    private void OnBeginFrame()
    {
        InputState input = m_runtime.Input;
        m_startH = input.Horizontal;
        m_startV = input.Vertical;
        m_keys = ReplayPlayer.KeyMask(input);
    }

    private void OnAfterJoystick()
    {
        m_updateH = m_runtime.Input.Horizontal;
        m_updateV = m_runtime.Input.Vertical;
        m_sawUpdate = true;
    }

    private void OnClicked(UIButton button)
    {
        if (m_finished)
        {
            return;
        }

        ReplayEventKind kind = m_runtime.Clock.InFrame ? ReplayEventKind.Click : ReplayEventKind.ClickBeforeFrame;
        m_writer.WriteEvent(new ReplayEvent(Frames, kind, ButtonPath.Of(button.SceneObject)));
    }

    private void OnPauseChanged(bool paused)
    {
        if (!m_finished)
        {
            m_writer.WriteEvent(new ReplayEvent(Frames, paused ? ReplayEventKind.Pause : ReplayEventKind.Resume));
        }
    }

    private void FlushRun()
    {
        if (m_runCount > 0)
        {
            m_writer.WriteRun(m_runInput, m_runCount);
            m_runCount = 0;
        }
    }

    private void WriteHash()
    {
        ReplayPlayer.TakeHash(m_runtime, m_source, m_hash);
        m_writer.WriteHash(Frames, m_hash);
        m_writer.Flush();
        m_lastHashFrame = Frames;
    }

    private void Detach()
    {
        if (m_system.BeginFrame == OnBeginFrame)
        {
            m_system.BeginFrame = null;
        }

        m_ui.PlayerClicked -= OnClicked;
        if (m_pause is not null)
        {
            m_pause.Changed -= OnPauseChanged;
        }

        if (m_driver.IsAlive())
        {
            m_driver.AfterJoystick = null;
            m_runtime.Destroy(m_driver.SceneObject);
        }
    }
}
