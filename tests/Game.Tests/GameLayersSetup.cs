using System.Runtime.CompilerServices;

namespace Ringfence.Game.Tests;

/// <summary>The game's layers are there before any test builds a rig, as they are before the game builds a scene.</summary>
internal static class GameLayersSetup
{
    [ModuleInitializer]
    internal static void Register() => GameLayers.Register();
}
