namespace Engine.Motion;

public sealed partial class AnimatorDefinition
{
    private readonly Dictionary<string, int> m_parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_stateIndex = new(StringComparer.Ordinal);
    private readonly List<string> m_partNames = new();
    private bool m_compiled;

    /// <summary>The parameters' default values as bits, 64 to a word (at least one word).</summary>
    internal ulong[] DefaultBits { get; private set; } = [0UL];

    internal bool[] IsTrigger { get; private set; } = Array.Empty<bool>();

    internal int DefaultStateIndex { get; private set; }

    /// <summary>Per state: any-state transitions first, then its own, in the order they were added.</summary>
    internal CompiledTransition[][] TransitionsByState { get; private set; } = Array.Empty<CompiledTransition[]>();

    /// <summary>Per state, per pose channel of its clip: the index of the part it drives.</summary>
    internal int[][] ChannelParts { get; private set; } = Array.Empty<int[]>();

    /// <summary>Every part that any clip drives.</summary>
    internal IReadOnlyList<string> PartNames => m_partNames;

    internal int ParameterIndex(string name) => m_parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal int StateIndex(string name) => m_stateIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Resolves names to indices once; a definition that names things it lacks fails here, naming them.</summary>
    internal void Compile()
    {
        if (m_compiled)
        {
            return;
        }

        m_parameterIndex.Clear();
        m_stateIndex.Clear();
        m_partNames.Clear();
        if (m_states.Count == 0)
        {
            throw Fault("has no states");
        }

        var defaults = new bool[m_parameters.Count];
        var triggers = new bool[m_parameters.Count];
        for (int i = 0; i < m_parameters.Count; i++)
        {
            AnimatorParameter p = m_parameters[i];
            if (!m_parameterIndex.TryAdd(p.Name, i))
            {
                throw Fault($"has two parameters named '{p.Name}'");
            }

            defaults[i] = p.Type == AnimatorParameterType.Bool && p.DefaultValue;
            triggers[i] = p.Type == AnimatorParameterType.Trigger;
        }

        var channelParts = new int[m_states.Count][];
        for (int i = 0; i < m_states.Count; i++)
        {
            AnimatorState s = m_states[i];
            if (!m_stateIndex.TryAdd(s.Name, i))
            {
                throw Fault($"has two states named '{s.Name}'");
            }

            if (!(s.Clip.Length > 0f))
            {
                throw Fault($"state '{s.Name}': clip '{s.Clip.Name}' has length {s.Clip.Length}; it must be above 0");
            }

            s.Clip.Freeze();
            channelParts[i] = new int[s.Clip.Channels.Count];
            for (int k = 0; k < s.Clip.Channels.Count; k++)
            {
                string part = s.Clip.Channels[k].Part;
                int index = m_partNames.IndexOf(part);
                if (index < 0)
                {
                    index = m_partNames.Count;
                    m_partNames.Add(part);
                }

                channelParts[i][k] = index;
            }
        }

        string defaultName = DefaultState!;
        if (!m_stateIndex.TryGetValue(defaultName, out int defaultIndex))
        {
            throw Fault($"default state '{defaultName}' is not one of its states");
        }

        var byState = new List<CompiledTransition>[m_states.Count];
        for (int i = 0; i < byState.Length; i++)
        {
            byState[i] = new List<CompiledTransition>();
        }

        // any-state transitions are tested before a state's own
        foreach (bool anyPass in new[] { true, false })
        {
            foreach (AnimatorTransition t in m_transitions)
            {
                bool fromAny = t.From == ANY_STATE;
                if (fromAny != anyPass)
                {
                    continue;
                }

                CompiledTransition compiled = CompileTransition(t, fromAny);
                if (fromAny)
                {
                    foreach (List<CompiledTransition> list in byState)
                    {
                        list.Add(compiled);
                    }
                }
                else
                {
                    byState[StateOrFault(t.From, t)].Add(compiled);
                }
            }
        }

        var bits = new ulong[Math.Max(1, (defaults.Length + 63) / 64)];
        for (int i = 0; i < defaults.Length; i++)
        {
            if (defaults[i])
            {
                bits[i >> 6] |= 1UL << (i & 63);
            }
        }

        DefaultBits = bits;
        IsTrigger = triggers;
        DefaultStateIndex = defaultIndex;
        ChannelParts = channelParts;
        TransitionsByState = Array.ConvertAll(byState, static l => l.ToArray());
        m_compiled = true;
    }

    private CompiledTransition CompileTransition(AnimatorTransition t, bool fromAny)
    {
        int to = StateOrFault(t.To, t);
        if (t.Conditions.Count == 0 && t.ExitTime is null)
        {
            throw Fault($"transition '{t.From}' -> '{t.To}' has neither conditions nor an exit time");
        }

        var parameters = new int[t.Conditions.Count];
        var expected = new bool[t.Conditions.Count];
        for (int c = 0; c < t.Conditions.Count; c++)
        {
            AnimatorCondition condition = t.Conditions[c];
            int p = m_parameterIndex.TryGetValue(condition.Parameter, out int found)
                ? found
                : throw Fault($"transition '{t.From}' -> '{t.To}' tests unknown parameter '{condition.Parameter}'");
            parameters[c] = p;
            expected[c] = condition.Expected;
        }

        // conditions on the first 64 parameters are tested as one mask; one parameter wanted both ways never holds
        bool inFirstWord = Array.TrueForAll(parameters, static p => p < 64);
        ulong mask = 0, wanted = 0, triggers = 0;
        bool never = false;
        for (int c = 0; c < parameters.Length && inFirstWord; c++)
        {
            ulong bit = 1UL << parameters[c];
            ulong want = expected[c] ? bit : 0UL;
            never |= (mask & bit) != 0 && (wanted & bit) != want;
            mask |= bit;
            wanted |= want;
            if (m_parameters[parameters[c]].Type == AnimatorParameterType.Trigger)
            {
                triggers |= bit;
            }
        }

        return new CompiledTransition(to, fromAny, fromAny && !t.CanTransitionToSelf, parameters, expected, t.ExitTime ?? float.NaN, MathF.Max(0f, t.BlendSeconds))
        {
            InFirstWord = inFirstWord,
            Mask = mask,
            Wanted = wanted,
            TriggerMask = triggers,
            Never = never,
        };
    }

    private int StateOrFault(string name, AnimatorTransition t) =>
        m_stateIndex.TryGetValue(name, out int i) ? i : throw Fault($"transition '{t.From}' -> '{t.To}' names unknown state '{name}'");

    private InvalidOperationException Fault(string what) => new($"Animator definition '{Name}' {what}.");

    internal sealed record CompiledTransition(
        int To,
        bool FromAny,
        bool SkipWhenAlreadyThere,
        int[] Parameters,
        bool[] Expected,
        float ExitTime,
        float BlendSeconds)
    {
        /// <summary>Every condition tests one of the first 64 parameters: <see cref="Mask"/> and <see cref="Wanted"/> stand for them.</summary>
        public bool InFirstWord { get; init; }

        /// <summary>The bits of the parameters the conditions test.</summary>
        public ulong Mask { get; init; }

        /// <summary>The values the conditions want, as bits within <see cref="Mask"/>.</summary>
        public ulong Wanted { get; init; }

        /// <summary>The bits of the tested parameters that are triggers, used up when the transition is taken.</summary>
        public ulong TriggerMask { get; init; }

        /// <summary>Two conditions want one parameter both ways: the transition is never taken.</summary>
        public bool Never { get; init; }
    }
}
