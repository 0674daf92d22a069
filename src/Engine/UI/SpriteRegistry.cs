using Engine.Rendering;

namespace Engine.UI;

/// <summary>Process-wide sprites by name, registered by the content code and looked up by images.</summary>
public static class SpriteRegistry
{
    private static readonly Dictionary<string, Sprite> s_sprites = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a sprite under its name.</summary>
    public static Sprite Register(Sprite sprite)
    {
        s_sprites[sprite.Name] = sprite;
        return sprite;
    }

    public static Sprite? Find(string name) => s_sprites.TryGetValue(name, out Sprite? s) ? s : null;

    /// <summary>The sprite of that name; a missing one is an error that names it.</summary>
    public static Sprite Get(string name) => Find(name) ?? throw new KeyNotFoundException($"No sprite named '{name}' is registered.");

    public static bool Contains(string name) => s_sprites.ContainsKey(name);

    public static void Clear() => s_sprites.Clear();
}
