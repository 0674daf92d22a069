namespace Ringfence.Game;

/// <summary>A screen of a menu: a title, its items, and what Back (the pause key) does there.</summary>
public sealed class MenuPage(string title)
{
    public string Title { get; } = title;

    public List<MenuItem> Items { get; } = new();

    /// <summary>What the pause key (Escape) does on this page; null does nothing.</summary>
    public Action? Back { get; set; }

    public MenuPage Add(MenuItem item)
    {
        Items.Add(item);
        return this;
    }
}
