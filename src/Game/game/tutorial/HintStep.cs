namespace Ringfence.Game;

/// <summary>One line of guidance: what to do, the lesson it belongs to, and for a cage step the cage to feed.</summary>
public sealed class HintStep(HintStepKind kind, string lesson, string text, string needText, Cage? cage = null)
{
    public HintStepKind Kind { get; } = kind;

    /// <summary>The lesson's name, stored in the settings once all its steps are done.</summary>
    public string Lesson { get; } = lesson;

    /// <summary>The line shown while the player can do it.</summary>
    public string Text { get; } = text;

    /// <summary>The line shown while the player first needs something (pieces to build with, the cage's kind).</summary>
    public string NeedText { get; } = needText;

    public Cage? Cage { get; } = cage;
}
