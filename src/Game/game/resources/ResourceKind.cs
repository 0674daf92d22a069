namespace Ringfence.Game;

/// <summary>
/// Everything the game knows about one carried resource kind: its name in reports, its short label on the end
/// screens, the pool of the piece shown on the hero's back, whether a sorting hero keeps it on a stack of its own
/// (and which backpack column shows it), and whether it is caught alive rather than picked up as a loose piece.
/// </summary>
public sealed class ResourceKind
{
    /// <summary>The kind's value, also its statistics slot and its index in the fence's looks.</summary>
    public required ResourceType Type { get; init; }

    /// <summary>Short label on the end screens.</summary>
    public required string Label { get; init; }

    /// <summary>The pool of the small piece that shows it on the hero's back.</summary>
    public required string BackpackPool { get; init; }

    /// <summary>
    /// The slot of its own stack when the hero keeps kinds apart (also the backpack column that shows it), or -1 when
    /// it goes on the general stack.
    /// </summary>
    public int SortedStack { get; init; } = -1;

    /// <summary>A sorted backpack shows a kind without a stack of its own in this column, when it has that many points; -1 for none.</summary>
    public int GeneralColumn { get; init; } = -1;

    /// <summary>Caught alive and carried off its patrol, not lying about as a loose piece (a hint for the bot, a flag for the pick-up).</summary>
    public bool IsCaught { get; init; }

    /// <summary>The kind's name in report keys.</summary>
    public string Name => Type.ToString();

    /// <summary>True when a sorting hero keeps this kind on its own stack.</summary>
    public bool HasOwnStack => SortedStack >= 0;
}
