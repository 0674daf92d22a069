namespace Ringfence.Game;

/// <summary>Everything the game knows about one tower kind: its name in reports, its label on the end screens, the sound of its shot and what its cage takes.</summary>
public sealed class TowerDescription
{
    /// <summary>The kind's value, also its statistics slot.</summary>
    public required TowerKind Kind { get; init; }

    /// <summary>Short label on the end screens.</summary>
    public required string Label { get; init; }

    /// <summary>Played with every shot.</summary>
    public required GameSound ShotSound { get; init; }

    /// <summary>What the tower's cage takes.</summary>
    public required ResourceType CageType { get; init; }

    /// <summary>The kind's name in report keys.</summary>
    public string Name => Kind.ToString();
}
