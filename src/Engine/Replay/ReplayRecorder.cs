using Engine.Input;
using Engine.UI;

namespace Engine.Replay;

/// <summary>
/// Records a run into a replay file as it goes: per frame the joystick's values and the keys (run-length coded),
/// the player's button clicks and the host's pauses, and every <see cref="HashInterval"/> frames a state hash.
/// Make it after the first scene is loaded and before the first frame, then call <see cref="AfterFrame"/> after
/// each frame (hook it to the host's AfterFrame) and <see cref="Finish"/> at the end.
/// A driver of the input (a bot) sets the joystick before the frame, or clicks buttons between frames: both are recorded.
/// A recording that cannot be written (a full disk) stops at once with one error in the log naming the file; the run
/// goes on, and <see cref="Failed"/> tells the host.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    public const int DEFAULT_HASH_INTERVAL = 60;

    private readonly Runtime m_runtime;
    private readonly ReplayWriter? m_writer;
    private readonly Stream? m_ownedStream;
    private readonly string m_fileName;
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
    private bool m_detached;

    /// <param name="fileName">What the error of a failed recording calls the file (by default the file stream's path).</param>
    public ReplayRecorder(Runtime runtime, Stream output, ReplayHeader header, IStateHashSource? source = null, int hashInterval = DEFAULT_HASH_INTERVAL, bool ownsStream = false, string? fileName = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(hashInterval, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(hashInterval, ReplayFormat.MAX_HASH_GAP);
        m_runtime = runtime;
        m_source = source;
        HashInterval = hashInterval;
        m_ownedStream = ownsStream ? output : null;
        m_fileName = fileName ?? (output as FileStream)?.Name ?? "the replay stream";
        m_system = runtime.GetSystem<ReplayFrameSystem>();
        m_system.BeginFrame = OnBeginFrame;
        m_driver = ReplayInputDriver.Create(runtime, OnAfterJoystick);
        m_ui = runtime.GetSystem<UIEventSystem>();
        m_ui.PlayerClicked += OnClicked;
        try
        {
            m_writer = new ReplayWriter(output, header, leaveOpen: true);
            WriteHash();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Stop(e);
        }
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    public int HashInterval { get; }

    /// <summary>True when the file could not be written and the recording stopped.</summary>
    public bool Failed { get; private set; }

    /// <summary>The error that stopped the recording, or null.</summary>
    public string? FailureMessage { get; private set; }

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
            if (!Guarded(WriteKind.Run))
            {
                return;
            }

            m_runInput = input;
            m_runCount = 1;
        }

        Frames++;
        if (Frames % HashInterval == 0)
        {
            Guarded(WriteKind.Hash);
        }
    }

    /// <summary>Writes the last run, a final hash and the end record; later frames are not recorded.</summary>
    public void Finish()
    {
        if (m_finished)
        {
            return;
        }

        Guarded(WriteKind.End);
        m_finished = true;
        Detach();
    }

    public void Dispose()
    {
        Finish();
        try
        {
            m_writer?.Dispose();
            m_ownedStream?.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Stop(e);

            // the bytes the stream could not write are dropped with it
            try
            {
                m_ownedStream?.Dispose();
            }
            catch (Exception again) when (IsWriteFailure(again))
            {
                // already reported
            }
        }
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
        WriteEvent(new ReplayEvent(Frames, kind, ButtonPath.Of(button.SceneObject)));
    }

    private void OnPauseChanged(bool paused)
    {
        if (!m_finished)
        {
            WriteEvent(new ReplayEvent(Frames, paused ? ReplayEventKind.Pause : ReplayEventKind.Resume));
        }
    }

    private void WriteEvent(in ReplayEvent e)
    {
        try
        {
            m_writer!.WriteEvent(e);
        }
        catch (Exception failure) when (IsWriteFailure(failure))
        {
            Stop(failure);
        }
    }

    private enum WriteKind
    {
        Run,
        Hash,
        End,
    }

    // every write of the file goes through here: a failed one stops the recording instead of the game
    private bool Guarded(WriteKind kind)
    {
        if (Failed)
        {
            return false;
        }

        try
        {
            switch (kind)
            {
                case WriteKind.Run:
                    FlushRun();
                    break;
                case WriteKind.Hash:
                    WriteHash();
                    break;
                default:
                    FlushRun();
                    if (m_lastHashFrame != Frames)
                    {
                        WriteHash();
                    }

                    m_writer!.WriteEnd(Frames);
                    m_writer.Flush();
                    m_ownedStream?.Flush();
                    break;
            }

            return true;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Stop(e);
            return false;
        }
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;

    private void Stop(Exception e)
    {
        if (Failed)
        {
            return;
        }

        Failed = true;
        m_finished = true;
        FailureMessage = $"The recording stopped: cannot write the replay file '{m_fileName}' ({e.Message}).";
        m_runtime.Log.Error(FailureMessage);
        Detach();
    }

    private void FlushRun()
    {
        if (m_runCount > 0)
        {
            m_writer!.WriteRun(m_runInput, m_runCount);
            m_runCount = 0;
        }
    }

    private void WriteHash()
    {
        ReplayPlayer.TakeHash(m_runtime, m_source, m_hash);
        m_writer!.WriteHash(Frames, m_hash);
        m_writer.Flush();
        m_lastHashFrame = Frames;
    }

    private void Detach()
    {
        if (m_detached)
        {
            return;
        }

        m_detached = true;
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
