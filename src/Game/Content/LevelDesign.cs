namespace Ringfence.Game.Content;

/// <summary>Everything that makes one level template what it is; each level template's file fills one in from its tunables.</summary>
public sealed record LevelDesign
{
    public required string Name { get; init; }

    /// <summary>Length of the level timer (nothing starts it in normal play: the last enemy's death wins).</summary>
    public float LevelDuration { get; init; } = 180f;

    public float FenceRadius { get; init; } = 3.5f;

    public float FenceCount { get; init; }

    public float FenceFrequency { get; init; } = 3f;

    /// <summary>The hero keeps wood, rock and coal in columns of their own (they feed the arrow, core and fire towers) and builds fences from chickens only.</summary>
    public bool IsSortedResources { get; init; }

    /// <summary>The towers the tower table puts up in this level, in kind order.</summary>
    public TowerDescription[] Towers => TowerKinds.In(Name);

    /// <summary>Pieces each cage of the level holds.</summary>
    public int CageCapacity { get; init; } = CageTemplate.CAPACITY;

    public required EnemyWave Wave { get; init; }

    public int MaxRocks { get; init; }

    public int MaxTrees { get; init; }

    public int MaxCoal { get; init; }

    public float RockPause { get; init; } = 5f;

    public float TreePause { get; init; } = 5f;

    public float CoalPause { get; init; } = 6f;

    public int MaxChickens { get; init; }

    public float ChickenPause { get; init; } = 5f;

    /// <summary>Radius of the chickens' placement disc (they keep 4 away from the centre).</summary>
    public float ChickenDistance { get; init; } = 8f;

    /// <summary>The design of the level template of that name (the third level's for any other name: it is the one replayed).</summary>
    public static LevelDesign For(string levelName) => levelName switch
    {
        Level0Template.NAME => Level0Template.DESIGN,
        Level1Template.NAME => Level1Template.DESIGN,
        _ => Level2Template.DESIGN,
    };
}
