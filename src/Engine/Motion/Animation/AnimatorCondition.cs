namespace Engine.Motion;

/// <summary>A transition's test of one parameter: it holds when the parameter has the expected value.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Expected)
{
    /// <summary>Holds while the bool (or trigger) is set.</summary>
    public static AnimatorCondition If(string parameter) => new(parameter, true);

    /// <summary>Holds while the bool is clear.</summary>
    public static AnimatorCondition IfNot(string parameter) => new(parameter, false);
}
