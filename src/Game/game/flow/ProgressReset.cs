using Engine;

namespace Ringfence.Game;

/// <summary>Starts the game over: level 0 with no difficulty override, every hint shown again, and the first level loaded.</summary>
public static class ProgressReset
{
    public const string CONFIRM_TITLE = "Reset progress?";

    public const string CONFIRM_TEXT = "Back to the first level, with the hints again";

    public static void Apply(Runtime runtime)
    {
        runtime.Prefs.SetInt(GameManager.LEVEL_KEY, 0);
        runtime.Prefs.SetInt(GameManager.MAX_ENEMIES_KEY, 0);

        // stored at once, as a won level is: closing the window now keeps the fresh start
        runtime.Prefs.Save();
        GameOptions options = GameOptions.Of(runtime.Settings);
        options.ShowHints = true;
        options.HintsSeen.Clear();
        runtime.Log.Info("Progress reset: starting over at the first level.");
        runtime.Clock.TimeScale = 1f;
        runtime.LoadScene(TitleMenu.LEVEL_SCENE);
    }

    /// <summary>The confirmation page: Reset starts over, Cancel (or Back) returns to <paramref name="back"/>.</summary>
    public static MenuPage Confirm(Menu menu, Action back)
    {
        var page = new MenuPage(CONFIRM_TITLE) { Subtitle = CONFIRM_TEXT, Back = back };
        page.Add(new MenuItem("Cancel", back))
            .Add(new MenuItem("Reset and start over", () => Apply(menu.Runtime)));
        return page;
    }
}
