using Engine.Rendering;

namespace Engine.UI;

/// <summary>A UI image: a plain colour, a texture, or a sprite (tinted by the colour).</summary>
public sealed class UIImage : UIGraphic
{
    [Setting]
    private Sprite? m_sprite;

    [Setting]
    private Texture2D? m_texture;

    [Setting]
    private float m_rotation;

    public Sprite? Sprite
    {
        get => m_sprite;
        set => m_sprite = value;
    }

    /// <summary>Swaps the sprite for the registered one of that name (see <see cref="SpriteRegistry"/>).</summary>
    public string? SpriteName
    {
        get => m_sprite?.Name;
        set => m_sprite = value is null ? null : SpriteRegistry.Get(value);
    }

    /// <summary>Turn of a textured picture about its centre, degrees counter-clockwise (an arrow pointing somewhere).</summary>
    public float Rotation
    {
        get => m_rotation;
        set => m_rotation = value;
    }

    /// <summary>A whole texture, used when there is no sprite.</summary>
    public Texture2D? Texture
    {
        get => m_texture;
        set => m_texture = value;
    }
}
