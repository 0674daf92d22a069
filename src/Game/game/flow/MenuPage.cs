namespace Ringfence.Game;

/// <summary>A screen of a menu: a title, its items, and what Back (the pause key) does there.</summary>
public sealed class MenuPage(string title)
{
    public string Title { get; } = title;

    /// <summary>A line under the title (the title screen's tagline); empty shows none.</summary>
    public string Subtitle { get; set; } = string.Empty;

    public List<MenuItem> Items { get; } = new();

    /// <summary>What the pause key (Escape) does on this page; null does nothing.</summary>
    public Action? Back { get; set; }

    public MenuPage Add(MenuItem item)
    {
        Items.Add(item);
        return this;
    }
}
