using System.Reflection;

namespace Ringfence.Game.DevMarketing.Tests;

/// <summary>Clears the game manager's shared references between tests that start their own runtimes.</summary>
internal static class GameManagerProbe
{
    public static void Forget()
        => typeof(GameManager).GetMethod("ForgetShared", BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, null);
}
