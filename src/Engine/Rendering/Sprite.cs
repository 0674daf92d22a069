using System.Numerics;

namespace Engine.Rendering;

/// <summary>A named picture for the UI: a region of a texture, or a plain tinted shape when it has no texture.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D? texture = null, SpriteShape shape = SpriteShape.Rectangle)
    {
        Name = name;
        Texture = texture;
        Shape = shape;
        Region = texture is null ? new Vector4(0, 0, 1, 1) : new Vector4(0, 0, texture.Width, texture.Height);
    }

    public string Name { get; }

    public Texture2D? Texture { get; }

    /// <summary>The drawn shape when there is no texture.</summary>
    public SpriteShape Shape { get; }

    /// <summary>Texture region in pixels: x, y (from the bottom left), width, height.</summary>
    public Vector4 Region { get; set; }

    /// <summary>Multiplies the image's colour.</summary>
    public Color Tint { get; set; } = Color.White;

    public override string ToString() => $"Sprite '{Name}'";
}
