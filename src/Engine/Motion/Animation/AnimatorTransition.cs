namespace Engine.Motion;

/// <summary>A way from one state (or from any state) to another, taken when all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string from, string to, params AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = conditions;
    }

    /// <summary>The source state's name, or <see cref="AnimatorDefinition.ANY_STATE"/>.</summary>
    public string From { get; }

    public string To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>When set, the transition waits until the source clip has played this much (1 = one whole clip).</summary>
    public float? ExitTime { get; init; }

    /// <summary>Seconds over which the pose fades from the old state into the new one.</summary>
    public float BlendSeconds { get; init; } = 0.1f;

    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; }
}
