using Engine;
using Engine.Replay;

namespace Ringfence.Game;

/// <summary>The game's state as replays compare it.</summary>
public sealed class GameStateHash(Runtime runtime) : IStateHashSource
{
    public Runtime Runtime { get; } = runtime;

    public void AddParts(StateHash hash)
    {
    }
}
