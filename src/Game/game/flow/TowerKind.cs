namespace Ringfence.Game;

/// <summary>The four towers, for the level statistics.</summary>
public enum TowerKind
{
    ArrowTower = 0,
    CoreTower = 1,
    FireTower = 2,
    Dragon = 3,
}
