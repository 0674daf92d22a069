namespace Engine.Rendering;

/// <summary>How a sprite without a texture is drawn.</summary>
public enum SpriteShape
{
    Rectangle = 0,
    RoundedRectangle = 1,
    Circle = 2,
    Triangle = 3,
}
