namespace Ringfence.Game;

/// <summary>The enemies' calls into the HUD and the hero, in one place.</summary>
internal static class EnemyHud
{
    public static void UpdateCounter(GameManager manager) => manager.UIManager?.UpdateCounter();

    public static void LoadWinScreen(GameManager manager) => manager.UIManager?.LoadWinScreen();

    /// <summary>Where the screen markers hang: the HUD canvas.</summary>
    public static Engine.Transform? CanvasTransform(GameManager manager) => manager.UIManager?.Canvas?.Transform;

    public static void TurnOffHero() => GameManager.Character?.TurnOffCharacter();
}
