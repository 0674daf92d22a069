using Engine;

namespace Ringfence.Game;

/// <summary>The level's HUD: the enemy counter and the win and defeat screens.</summary>
public sealed class UIManager : Component
{
}
