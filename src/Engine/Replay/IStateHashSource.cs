namespace Engine.Replay;

/// <summary>The game's side of a state hash: it adds its named parts (hero, enemies, counters, ...) to the hash.</summary>
public interface IStateHashSource
{
    /// <summary>Adds every part, each begun with <see cref="StateHash.Begin"/>; called every so many frames.</summary>
    void AddParts(StateHash hash);
}
