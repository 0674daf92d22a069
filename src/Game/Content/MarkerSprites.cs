using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game.Content;

/// <summary>The screen marker's two pictures, drawn into small textures and registered by name.</summary>
public static class MarkerSprites
{
    public const int SIZE = 64;

    private static readonly Color s_warning = Color.FromHex("#FFC21A");
    private static readonly Color s_attack = Color.FromHex("#E02A1B");
    private static readonly Color s_rim = Color.FromHex("#3A1208");
    private static readonly Color s_mark = Color.White;

    // the colour-blind palette: sky blue and vermilion, told apart by every kind of colour vision
    private static readonly Color s_warningSafe = Color.FromHex("#56B4E9");
    private static readonly Color s_attackSafe = Color.FromHex("#D55E00");

    private static Sprite? s_exclamation;
    private static Sprite? s_attacking;
    private static Sprite? s_exclamationSafe;
    private static Sprite? s_attackingSafe;

    /// <summary>The exclamation sprite: a yellow disc with a white "!" (an enemy on its way).</summary>
    public static Sprite Exclamation => s_exclamation ??= SpriteRegistry.Register(new Sprite(UIEnemyMarkerTemplate.EXCLAMATION_SPRITE, Draw(s_warning, exclamation: true)));

    /// <summary>The attacking sprite: a red disc with a white cross of two clubs (an enemy at the chest).</summary>
    public static Sprite Attacking => s_attacking ??= SpriteRegistry.Register(new Sprite(UIEnemyMarkerTemplate.ATTACKING_SPRITE, Draw(s_attack, exclamation: false)));

    public static Sprite ExclamationSafe => s_exclamationSafe ??= SpriteRegistry.Register(new Sprite(UIEnemyMarkerTemplate.EXCLAMATION_SPRITE + "Safe", Draw(s_warningSafe, exclamation: true, "Safe")));

    public static Sprite AttackingSafe => s_attackingSafe ??= SpriteRegistry.Register(new Sprite(UIEnemyMarkerTemplate.ATTACKING_SPRITE + "Safe", Draw(s_attackSafe, exclamation: false, "Safe")));

    private static Texture2D Draw(Color fill, bool exclamation, string suffix = "")
    {
        var texture = new Texture2D(SIZE, SIZE, (exclamation ? "MarkerExclamation" : "MarkerAttacking") + suffix);
        texture.Fill(Color.Clear);
        var centre = new Vector2((SIZE - 1) * 0.5f);
        float outer = SIZE * 0.5f - 1f;
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                var p = new Vector2(x, y);
                float d = Vector2.Distance(p, centre);
                if (d > outer)
                {
                    continue;
                }

                Color c = d > outer - 4f ? s_rim : fill;
                if (exclamation ? InExclamation(p - centre) : InCross(p - centre))
                {
                    c = s_mark;
                }

                texture.SetPixel(x, y, c);
            }
        }

        texture.Apply();
        return texture;
    }

    // a bar above a dot, y up
    private static bool InExclamation(Vector2 q) =>
        (MathF.Abs(q.X) <= 4.5f && q.Y >= -6f && q.Y <= 19f) || Vector2.Distance(q, new Vector2(0f, -14f)) <= 5f;

    // two crossed bars with round ends
    private static bool InCross(Vector2 q)
    {
        float a = MathF.Abs(q.X - q.Y) * 0.7071f;
        float b = MathF.Abs(q.X + q.Y) * 0.7071f;
        float reach = 19f;
        return (a <= 4.5f && MathF.Abs(q.X + q.Y) * 0.7071f <= reach) || (b <= 4.5f && MathF.Abs(q.X - q.Y) * 0.7071f <= reach);
    }
}
