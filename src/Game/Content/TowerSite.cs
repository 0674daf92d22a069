using Engine;

namespace Ringfence.Game.Content;

/// <summary>Where a tower kind stands in a level and how its template is built: the content's half of a tower kind's description.</summary>
public sealed class TowerSite
{
    public required TowerKind Kind { get; init; }

    /// <summary>The flag a level design sets to put this tower up.</summary>
    public required LevelTowers Flag { get; init; }

    /// <summary>Compass angle (degrees from +z towards +x) on the tower circle.</summary>
    public required float Angle { get; init; }

    /// <summary>Builds the tower's template.</summary>
    public required Func<SceneObject> Build { get; init; }

    /// <summary>What the tower's cage takes.</summary>
    public ResourceType CageType => TowerKinds.Of(Kind)!.CageType;
}
