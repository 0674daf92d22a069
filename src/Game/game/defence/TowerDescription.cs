using Engine;

namespace Ringfence.Game;

/// <summary>
/// Everything the game knows about one tower kind: its name in reports, its label on the end screens, the sound of its
/// shot, what its kills count as, what its cage takes, where it stands, which levels put it up and how its template (its look) is built.
/// </summary>
public sealed class TowerDescription
{
    /// <summary>The kind's value, also its statistics slot.</summary>
    public required TowerKind Kind { get; init; }

    /// <summary>Short label on the end screens.</summary>
    public required string Label { get; init; }

    /// <summary>The recipe of the sound played with every shot; made and loaded with the game's other sounds.</summary>
    public required SoundRecipe ShotSound { get; init; }

    /// <summary>What its shots are counted as when they kill.</summary>
    public required KillSource KillSource { get; init; }

    /// <summary>The label of those kills on the end screens.</summary>
    public required string KillLabel { get; init; }

    /// <summary>What the tower's cage takes.</summary>
    public required ResourceType CageType { get; init; }

    /// <summary>Compass angle (degrees from +z towards +x) of its site on the tower circle.</summary>
    public required float Angle { get; init; }

    /// <summary>The names of the level templates that put it up.</summary>
    public required string[] Levels { get; init; }

    /// <summary>Builds the tower's template.</summary>
    public required Func<SceneObject> Build { get; init; }

    /// <summary>True when the level template of that name puts this tower up.</summary>
    public bool StandsIn(string levelName) => Array.IndexOf(Levels, levelName) >= 0;

    /// <summary>The kind's name in report keys.</summary>
    public string Name => Kind.ToString();
}
