using Engine;

namespace Ringfence.Game;

/// <summary>
/// Whether this run shows hints at all: a player in the window sees them; the bot, replays and headless runs do not
/// unless their host turns them on. Hints only draw: they change nothing the game does.
/// </summary>
public sealed class HintPolicy : EngineSystem
{
    public bool IsAllowed { get; set; }
}
