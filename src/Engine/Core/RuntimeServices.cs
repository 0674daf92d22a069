using Engine.Input;
using Engine.Logging;
using Engine.Platform;
using Engine.Prefs;
using Engine.Randomness;
using Engine.Resources;
using Engine.Timing;

namespace Engine;

/// <summary>What a host hands to a new runtime; anything left null gets a default.</summary>
public sealed class RuntimeServices
{
    public GameClock? Clock { get; init; }

    public Log? Log { get; init; }

    public PreferenceStore? Prefs { get; init; }

    public GameRandom? Random { get; init; }

    public uint Seed { get; init; } = 1;

    public ResourceLoader? Resources { get; init; }

    public ScreenInfo? Screen { get; init; }

    public InputState? Input { get; init; }
}
