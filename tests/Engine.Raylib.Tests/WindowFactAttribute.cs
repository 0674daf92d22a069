namespace Engine.Raylib.Tests;

/// <summary>
/// A test that needs a window: skipped, with the reason, where there is neither a display nor xvfb-run (and
/// xdotool for key tests). With RINGFENCE_WINDOW_TESTS=required (CI) it always runs, so a missing tool fails it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsKeys = false)
    {
        if (WindowTools.Required)
        {
            return;
        }

        string? missing = WindowTools.Missing(needsKeys);
        if (missing is not null)
        {
            Skip = missing;
        }
    }
}
