namespace Ringfence.Game.Content;

/// <summary>Which towers (each with its cage) a level puts up.</summary>
[Flags]
public enum LevelTowers
{
    None = 0,

    /// <summary>The arrow tower, fed with wood.</summary>
    Arrow = 1,

    /// <summary>The core tower, fed with rock.</summary>
    Core = 2,

    /// <summary>The fire tower, fed with coal.</summary>
    Fire = 4,

    /// <summary>The dragon, fed with chickens (or, by a hero who keeps no types apart, with anything it carries).</summary>
    Dragon = 8,

    All = Arrow | Core | Fire | Dragon,
}
