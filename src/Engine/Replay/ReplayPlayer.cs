using Engine.Input;
using Engine.UI;

namespace Engine.Replay;

/// <summary>
/// Plays a replay back: before each frame it repeats the recorded pauses and clicks made between frames, at the
/// start of the frame it sets the joystick's starting values and the keys, right after the on-screen stick it sets
/// the values the Updates read and makes the recorded clicks, and after the frames that were hashed it compares the
/// state hash with the recorded one. The host's own pointer and keys do not reach the game while it plays.
/// Make it after the first scene is loaded (as the recorder was), then hook <see cref="BeforeFrame"/> and
/// <see cref="AfterFrame"/> to the host.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    public const string RANDOM_PART = "random";
    public const string TIME_PART = "time";
    public const string INPUT_PART = "input";

    private readonly Runtime m_runtime;
    private readonly ReplayFile m_file;
    private readonly IStateHashSource? m_source;
    private readonly StateHash m_hash = new();
    private readonly PauseSwitch m_pause = new();
    private readonly ReplayFrameSystem m_system;
    private readonly ReplayInputDriver m_driver;
    private int m_runIndex;
    private long m_runLeft;
    private int m_eventIndex;
    private int m_hashIndex;
    private bool m_detached;

    public ReplayPlayer(Runtime runtime, ReplayFile file, IStateHashSource? source = null)
    {
        m_runtime = runtime;
        m_file = file;
        m_source = source;
        m_runLeft = file.Runs.Count > 0 ? file.Runs[0].Count : 0;
        m_system = runtime.GetSystem<ReplayFrameSystem>();
        m_system.BeginFrame = OnBeginFrame;
        m_driver = ReplayInputDriver.Create(runtime, OnAfterJoystick);
        CompareDueHash();
    }

    public ReplayFile File => m_file;

    /// <summary>Frames played so far.</summary>
    public long Frames { get; private set; }

    public bool Finished => Frames >= m_file.FrameCount;

    /// <summary>Hashes compared so far (each matched unless <see cref="FirstMismatch"/> is set).</summary>
    public int HashesCompared { get; private set; }

    /// <summary>The first difference from the recording, or null while the replay agrees with it.</summary>
    public ReplayMismatch? FirstMismatch { get; private set; }

    /// <summary>The recorded pauses as the replay repeats them.</summary>
    public PauseSwitch Pause => m_pause;

    /// <summary>The keys held, bit i for key i, and the focus loss in <see cref="ReplayFormat.FOCUS_LOST_BIT"/>.</summary>
    public static uint KeyMask(InputState input)
    {
        uint mask = input.Focused ? 0u : 1u << ReplayFormat.FOCUS_LOST_BIT;
        for (int i = 0; i < 32; i++)
        {
            if (i != ReplayFormat.FOCUS_LOST_BIT && input.IsKeyDown((InputKey)i))
            {
                mask |= 1u << i;
            }
        }

        return mask;
    }

    /// <summary>Takes the state hash: the game's parts, then the engine's time and random generator.</summary>
    public static void TakeHash(Runtime runtime, IStateHashSource? source, StateHash hash)
    {
        hash.Clear();
        source?.AddParts(hash);
        hash.Begin(TIME_PART);
        hash.AddExact(runtime.Clock.TimeScale);
        hash.Add(runtime.SceneLoadCount);
        hash.Add(runtime.ActiveSceneName);
        hash.Begin(RANDOM_PART);
        Randomness.RandomState state = runtime.Random.State;
        hash.Add(state.S0);
        hash.Add(state.S1);
        hash.Add(state.S2);
        hash.Add(state.S3);
        hash.Close();
    }

    public void BeforeFrame(Runtime runtime)
    {
        if (Finished)
        {
            Detach();
            return;
        }

        while (m_eventIndex < m_file.Events.Count && m_file.Events[m_eventIndex].Frame < Frames)
        {
            m_eventIndex++;
        }

        for (int i = m_eventIndex; i < m_file.Events.Count && m_file.Events[i].Frame == Frames; i++)
        {
            ReplayEvent e = m_file.Events[i];
            switch (e.Kind)
            {
                case ReplayEventKind.Pause:
                    m_pause.Set(runtime, true);
                    break;
                case ReplayEventKind.Resume:
                    m_pause.Set(runtime, false);
                    break;
                case ReplayEventKind.ClickBeforeFrame:
                    Click(e);
                    break;
            }
        }

        SetStartInput(runtime.Input);
    }

    public void AfterFrame(Runtime runtime)
    {
        if (Finished)
        {
            return;
        }

        Frames++;
        if (--m_runLeft <= 0 && m_runIndex < m_file.Runs.Count - 1)
        {
            m_runIndex++;
            m_runLeft = m_file.Runs[m_runIndex].Count;
        }

        CompareDueHash();
        if (Finished)
        {
            Detach();
        }
    }

    public void Dispose() => Detach();

    private FrameInput Current => m_file.Runs.Count > 0 ? m_file.Runs[m_runIndex].Input : default;

    private void SetStartInput(InputState input)
    {
        FrameInput f = Current;
        input.Overridden = true;
        input.ReleaseAll();
        for (int k = 0; k < 32; k++)
        {
            if (k != ReplayFormat.FOCUS_LOST_BIT && (f.Keys & (1u << k)) != 0)
            {
                input.SetKey((InputKey)k, true);
            }
        }

        input.Focused = (f.Keys & (1u << ReplayFormat.FOCUS_LOST_BIT)) == 0;

        input.Horizontal = f.StartHorizontal;
        input.Vertical = f.StartVertical;
    }

    private void OnBeginFrame()
    {
        if (!Finished)
        {
            // whatever ran between BeforeFrame and the frame (another driver) does not count in a replay
            SetStartInput(m_runtime.Input);
        }
    }

    private void OnAfterJoystick()
    {
        if (Finished)
        {
            return;
        }

        FrameInput f = Current;
        m_runtime.Input.Horizontal = f.Horizontal;
        m_runtime.Input.Vertical = f.Vertical;
        for (int i = m_eventIndex; i < m_file.Events.Count && m_file.Events[i].Frame == Frames; i++)
        {
            if (m_file.Events[i].Kind == ReplayEventKind.Click)
            {
                Click(m_file.Events[i]);
            }
        }
    }

    private void Click(in ReplayEvent e)
    {
        UIButton? button = ButtonPath.Find(m_runtime, e.Path);
        if (button is null || !button.IsActiveAndEnabled || !button.Interactable)
        {
            FirstMismatch ??= new ReplayMismatch(Frames, INPUT_PART, button is null ? $"no button at '{e.Path}' to click" : $"the button '{e.Path}' cannot be clicked");
            return;
        }

        button.Click();
    }

    private void CompareDueHash()
    {
        while (m_hashIndex < m_file.Hashes.Count && m_file.Hashes[m_hashIndex].Frame < Frames)
        {
            m_hashIndex++;
        }

        if (m_hashIndex >= m_file.Hashes.Count || m_file.Hashes[m_hashIndex].Frame != Frames)
        {
            return;
        }

        StateHashRecord recorded = m_file.Hashes[m_hashIndex++];
        TakeHash(m_runtime, m_source, m_hash);
        HashesCompared++;
        if (FirstMismatch is null && Compare(recorded) is string part)
        {
            FirstMismatch = new ReplayMismatch(Frames, part);
        }
    }

    /// <summary>The first part that differs (in the recorded order, then parts only this run has), or null.</summary>
    private string? Compare(StateHashRecord recorded)
    {
        for (int i = 0; i < recorded.Parts.Count; i++)
        {
            StateHashPart part = recorded.Parts[i];
            if (m_hash.Find(part.Name) != part.Value)
            {
                return part.Name;
            }
        }

        for (int i = 0; i < m_hash.Count; i++)
        {
            bool known = false;
            for (int j = 0; j < recorded.Parts.Count && !known; j++)
            {
                known = recorded.Parts[j].Name == m_hash.NameAt(i);
            }

            if (!known)
            {
                return m_hash.NameAt(i);
            }
        }

        return null;
    }

    private void Detach()
    {
        if (m_detached)
        {
            return;
        }

        m_detached = true;
        m_runtime.Input.Overridden = false;
        if (m_system.BeginFrame == OnBeginFrame)
        {
            m_system.BeginFrame = null;
        }

        if (m_driver.IsAlive())
        {
            m_driver.AfterJoystick = null;
            m_runtime.Destroy(m_driver.SceneObject);
        }
    }
}
