using Engine;

namespace Ringfence.Game;

/// <summary>The hero: registers itself with the game manager and gathers its movement, animation and carried resources.</summary>
public sealed class Character : Component
{
    protected override void Awake() => GameManager.Character = this;
}
