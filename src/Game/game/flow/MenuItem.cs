namespace Ringfence.Game;

/// <summary>
/// One line of a menu: its text (asked again after every change), what Enter or a click does, and what Left and
/// Right do (a step of -1 or +1). An item with only a step is activated as a step of +1.
/// </summary>
public sealed class MenuItem
{
    public MenuItem(Func<string> text, Action? activate, Action<int>? step = null)
    {
        Text = text;
        Activate = activate;
        Step = step;
    }

    public MenuItem(string text, Action? activate)
        : this(() => text, activate)
    {
    }

    public Func<string> Text { get; }

    public Action? Activate { get; }

    public Action<int>? Step { get; }
}
