using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game.Content;

/// <summary>The hint's edge arrow: a fat yellow arrow pointing right with a dark rim, drawn into a texture once.</summary>
public static class HintArrowSprite
{
    public const string NAME = "HintEdgeArrow";

    private const int SIZE = 64;

    private static readonly Color s_fill = new(1f, 0.86f, 0.2f, 1f);
    private static readonly Color s_rim = new(0.12f, 0.1f, 0.06f, 1f);

    private static Sprite? s_sprite;

    public static Sprite Get() => s_sprite ??= SpriteRegistry.Register(new Sprite(NAME, Draw()));

    private static Texture2D Draw()
    {
        var texture = new Texture2D(SIZE, SIZE, NAME);
        texture.Fill(Color.Clear);
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                var q = new Vector2(x - ((SIZE - 1) * 0.5f), y - ((SIZE - 1) * 0.5f));
                if (Inside(q, 0f))
                {
                    texture.SetPixel(x, y, Inside(q, 3.5f) ? s_fill : s_rim);
                }
            }
        }

        texture.Apply();
        return texture;
    }

    // a shaft from the left and a head to the right, shrunk inwards by `inset` pixels
    private static bool Inside(Vector2 q, float inset)
    {
        bool shaft = q.X >= -28f + inset && q.X <= 4f && MathF.Abs(q.Y) <= 9f - inset;
        float head = 28f - inset - q.X;
        bool tip = q.X >= 2f + inset - 6f && head >= 0f && MathF.Abs(q.Y) <= (head * 0.95f) - inset * 0.3f && MathF.Abs(q.Y) <= 26f - inset;
        return shaft || tip;
    }
}
