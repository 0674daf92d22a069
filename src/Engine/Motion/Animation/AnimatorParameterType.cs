namespace Engine.Motion;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>Stays as set.</summary>
    Bool,

    /// <summary>Set by SetTrigger; cleared when a transition uses it (or by ResetTrigger).</summary>
    Trigger,
}
