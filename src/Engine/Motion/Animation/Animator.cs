namespace Engine.Motion;

/// <summary>Plays an <see cref="AnimatorDefinition"/> on its object: parameters, the current state, clip events and the pose.</summary>
public sealed partial class Animator : Component
{
    [Setting]
    private AnimatorDefinition? m_definition;

    [Setting]
    private float m_speed = 1f;

    private AnimatorDefinition? m_built;
    // parameter values as bits: the first 64 in the animator itself (a crowd's state machines read them without a
    // trip to another object), any further ones in words of 64 after them
    private ulong m_bits;
    private ulong[]? m_moreBits;
    private int m_state = -1;
    private float m_time;
    private int m_loops;
    private bool m_entered;
    private int m_version;
    private bool m_playback;
    private HashSet<string>? m_reportedUnknown;

    public AnimatorDefinition? Definition
    {
        get => m_definition;
        set
        {
            if (m_definition == value)
            {
                return;
            }

            RestorePose();
            UnbindParts();
            m_definition = value;
            m_built = null;
        }
    }

    /// <summary>Multiplies how fast clips play.</summary>
    public float Speed
    {
        get => m_speed;
        set => m_speed = value;
    }

    /// <summary>In playback mode the animator does not advance on its own (until StopPlayback or its object's next activation).</summary>
    public bool IsInPlayback => m_playback;

    /// <summary>The name of the current state of layer 0 ("" without a definition).</summary>
    public string CurrentStateName => Build() ? m_definition!.States[m_state].Name : string.Empty;

    /// <summary>How much of the current state's clip has played: loops count whole (1.5 = one loop and a half).</summary>
    public float NormalizedTime => Build() ? m_loops + (m_time / m_definition!.States[m_state].Clip.Length) : 0f;

    /// <summary>Index of this animator in its system's list, -1 when not registered.</summary>
    internal int SystemIndex { get; set; } = -1;

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name);
        if (i >= 0)
        {
            SetValue(i, value);
        }
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name);
        return i >= 0 && Value(i);
    }

    public void SetTrigger(string name) => SetBool(name, true);

    public void ResetTrigger(string name) => SetBool(name, false);

    /// <summary>Whether the current state of that layer has this name (only layer 0 exists).</summary>
    public bool IsInState(string name, int layer = 0) =>
        layer == 0 && Build() && string.Equals(m_definition!.States[m_state].Name, name, StringComparison.Ordinal);

    /// <summary>Jumps to the named state at its start.</summary>
    public void Play(string stateName)
    {
        if (!Build())
        {
            return;
        }

        int s = m_definition!.StateIndex(stateName);
        if (s < 0)
        {
            Report(stateName, "state");
            return;
        }

        Enter(s, 0f);
    }

    /// <summary>Enters playback mode: the animator holds its state and pose and does not advance on its own.</summary>
    public void StartPlayback() => m_playback = true;

    /// <summary>Leaves playback mode: the animator advances with the game clock again.</summary>
    public void StopPlayback() => m_playback = false;

    /// <summary>Back to the definition's defaults: parameters, default state at its start.</summary>
    public void Rebind()
    {
        if (m_built is null)
        {
            return;
        }

        ulong[] defaults = m_built.DefaultBits;
        m_bits = defaults[0];
        if (m_moreBits is not null)
        {
            Array.Copy(defaults, 1, m_moreBits, 0, m_moreBits.Length);
        }
        m_state = m_built.DefaultStateIndex;
        m_time = 0f;
        m_loops = 0;
        m_entered = true;
        m_prevState = -1;
        m_version++;
    }

    protected internal override void OnEnable()
    {
        // a pooled copy was put into playback mode while it waited; taking it into play makes it animate again
        m_playback = false;
        Runtime.GetSystem<AnimatorSystem>().Register(this);
    }

    protected internal override void OnDisable()
    {
        SceneObject.Runtime?.FindSystem<AnimatorSystem>()?.Unregister(this);

        // like a model put away: parameters and state start over, the parts stand at rest
        RestorePose();
        Rebind();
    }

    /// <summary>One frame: at most one transition, then the clip plays on, firing its events, then the pose is applied.</summary>
    internal void Advance(float deltaTime)
    {
        if (Play(deltaTime))
        {
            ApplyPose();
        }
    }

    /// <summary>
    /// Moves the state machine and the clip on by the frame (transitions are taken and clip events fire here) and
    /// makes sure the parts are found; true when the pose is then to be written (<see cref="WritePose"/>), which
    /// touches nothing but this model's own parts.
    /// </summary>
    internal bool Play(float deltaTime)
    {
        if (m_playback || !Build())
        {
            return false;
        }

        float step = deltaTime * m_speed;
        if (!(step > 0f))
        {
            return false;
        }

        int version = m_version;
        TakeTransition();
        if (!PlayClip(step, version))
        {
            return false;
        }

        AdvanceBlend(step);
        if (m_definition!.PartNames.Count == 0)
        {
            return false;
        }

        BindParts(m_definition);
        return true;
    }

    internal void WritePose() => ApplyPose();

    private void TakeTransition()
    {
        AnimatorDefinition def = m_definition!;
        float normalized = NormalizedTime;
        foreach (AnimatorDefinition.CompiledTransition t in def.TransitionsByState[m_state])
        {
            if (t.SkipWhenAlreadyThere && t.To == m_state)
            {
                continue;
            }

            if (!float.IsNaN(t.ExitTime) && normalized < t.ExitTime)
            {
                continue;
            }

            if (t.InFirstWord)
            {
                // every condition at once: the bits it tests against the values it wants, its triggers used up
                if ((m_bits & t.Mask) != t.Wanted || t.Never)
                {
                    continue;
                }

                m_bits &= ~t.TriggerMask;
            }
            else if (!TakeWide(def, t))
            {
                continue;
            }

            Enter(t.To, t.BlendSeconds);
            return;
        }
    }

    // a transition that tests a parameter beyond the first 64: condition by condition
    private bool TakeWide(AnimatorDefinition def, AnimatorDefinition.CompiledTransition t)
    {
        for (int c = 0; c < t.Parameters.Length; c++)
        {
            if (Value(t.Parameters[c]) != t.Expected[c])
            {
                return false;
            }
        }

        for (int c = 0; c < t.Parameters.Length; c++)
        {
            if (def.IsTrigger[t.Parameters[c]])
            {
                SetValue(t.Parameters[c], false);
            }
        }

        return true;
    }

    private bool Value(int i) =>
        i < 64 ? (m_bits & (1UL << i)) != 0 : (m_moreBits![(i >> 6) - 1] & (1UL << (i & 63))) != 0;

    private void SetValue(int i, bool value)
    {
        ref ulong word = ref (i < 64 ? ref m_bits : ref m_moreBits![(i >> 6) - 1]);
        ulong bit = 1UL << (i & 63);
        word = value ? word | bit : word & ~bit;
    }

    private void Enter(int state, float blendSeconds)
    {
        BeginBlend(m_state, m_time, blendSeconds);
        m_state = state;
        m_time = 0f;
        m_loops = 0;
        m_entered = true;
        m_version++;
    }

    /// <summary>Plays the current clip on; false when an event took the animator out of play (or changed its state).</summary>
    private bool PlayClip(float step, int version)
    {
        AnimatorState state = m_definition!.States[m_state];
        AnimationClip clip = state.Clip;
        float length = clip.Length;
        float from = m_time;
        float to = m_time + (step * state.Speed);
        bool fromStart = m_entered;
        m_entered = false;
        if (!clip.Loop)
        {
            to = MathF.Min(to, length);
            m_time = to;
            return FireEvents(clip, from, to, fromStart, version);
        }

        for (int guard = 0; guard < 1000 && to >= length; guard++)
        {
            m_time = length;
            if (!FireEvents(clip, from, length, fromStart, version))
            {
                return false;
            }

            m_loops++;
            to -= length;
            from = 0f;
            fromStart = true;
        }

        m_time = MathF.Min(to, length);
        return FireEvents(clip, from, m_time, fromStart, version);
    }

    /// <summary>Fires the events in (from, to], or [from, to] when the clip has just begun a play.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool fromStart, int version)
    {
        AnimationEvent[] events = clip.SortedEvents;
        for (int i = 0; i < events.Length; i++)
        {
            AnimationEvent e = events[i];
            if (e.Time > to)
            {
                break;
            }

            if (e.Time < from || (e.Time == from && !fromStart))
            {
                continue;
            }

            int delivered = AnimationEventDispatcher.Dispatch(SceneObject, e.MethodName);
            if (delivered == 0 && !e.ReportedMissing)
            {
                e.ReportedMissing = true;
                SceneObject.Runtime?.Log.Warning($"Animation event '{e.MethodName}' of clip '{clip.Name}' on '{SceneObject.Name}' has no receiver.");
            }

            if (m_version != version || !IsLive)
            {
                return false;
            }
        }

        return true;
    }

    private bool Build()
    {
        if (m_definition is null)
        {
            return false;
        }

        if (m_built == m_definition)
        {
            return true;
        }

        m_definition.Compile();
        m_built = m_definition;
        m_moreBits = m_definition.DefaultBits.Length > 1 ? new ulong[m_definition.DefaultBits.Length - 1] : null;
        Rebind();
        return true;
    }

    private int Parameter(string name)
    {
        if (!Build())
        {
            return -1;
        }

        int i = m_definition!.ParameterIndex(name);
        if (i < 0)
        {
            Report(name, "parameter");
        }

        return i;
    }

    private void Report(string name, string what)
    {
        m_reportedUnknown ??= new HashSet<string>(StringComparer.Ordinal);
        if (m_reportedUnknown.Add(name))
        {
            SceneObject.Runtime?.Log.Warning($"Animator on '{SceneObject.Name}' ({m_definition!.Name}) has no {what} '{name}'.");
        }
    }
}
