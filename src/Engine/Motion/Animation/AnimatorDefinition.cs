namespace Engine.Motion;

/// <summary>The animator set-up of one model: parameters, states with their clips, and transitions. Shared by every copy of the model.</summary>
public sealed partial class AnimatorDefinition
{
    /// <summary>The source name of a transition that may leave any state.</summary>
    public const string ANY_STATE = "*";

    private readonly List<AnimatorParameter> m_parameters = new();
    private readonly List<AnimatorState> m_states = new();
    private readonly List<AnimatorTransition> m_transitions = new();
    private string? m_defaultState;

    public AnimatorDefinition(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => m_parameters;

    public IReadOnlyList<AnimatorState> States => m_states;

    public IReadOnlyList<AnimatorTransition> Transitions => m_transitions;

    /// <summary>The state an animator starts (and is reset) in; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => m_defaultState ?? (m_states.Count > 0 ? m_states[0].Name : null);
        set
        {
            ThrowIfCompiled();
            m_defaultState = value;
        }
    }

    public AnimatorDefinition AddBool(string name, bool defaultValue = false) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, defaultValue));

    public AnimatorDefinition AddTrigger(string name) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    public AnimatorDefinition AddParameter(AnimatorParameter parameter)
    {
        ThrowIfCompiled();
        m_parameters.Add(parameter);
        return this;
    }

    public AnimatorDefinition AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ThrowIfCompiled();
        m_states.Add(new AnimatorState(name, clip, speed));
        return this;
    }

    /// <summary>A transition taken when every condition holds (from <see cref="ANY_STATE"/> to leave any state).</summary>
    public AnimatorDefinition AddTransition(string from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(from, to, conditions));

    public AnimatorDefinition AddTransition(AnimatorTransition transition)
    {
        ThrowIfCompiled();
        m_transitions.Add(transition);
        return this;
    }

    private void ThrowIfCompiled()
    {
        if (m_compiled)
        {
            throw new InvalidOperationException($"Animator definition '{Name}' is already in use and can no longer be changed.");
        }
    }
}
