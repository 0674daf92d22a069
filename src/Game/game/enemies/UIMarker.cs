using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game;

/// <summary>The screen marker of an enemy's world marker: shown at the nearest screen edge while its target is off-screen.</summary>
public sealed class UIMarker : Component
{
    public const int EXCLAMATION_SPRITE = 0;
    public const int ATTACKING_SPRITE = 1;

    /// <summary>The marker's centre keeps this fraction of its size (w / 1.5) away from each edge.</summary>
    public const float EDGE_DIVISOR = 1.5f;

    [Setting]
    private UIImage? m_image;

    [Setting]
    private Sprite?[] m_markerSprites = Array.Empty<Sprite?>();

    [Setting]
    private Sprite?[] m_colourBlindSprites = Array.Empty<Sprite?>();

    private Transform? m_targetTransform;
    private bool m_colourBlind;
    private GameOptions? m_options;
    private bool m_isActive = true;
    private int m_spriteIndex = EXCLAMATION_SPRITE;

    /// <summary>What the marker points at: its world marker.</summary>
    public Transform? TargetTransform
    {
        get => m_targetTransform;
        set => m_targetTransform = value;
    }

    /// <summary>The marker may be shown.</summary>
    public bool IsActive
    {
        get => m_isActive;
        set
        {
            m_isActive = value;
            m_owner?.Forget();
            if (value && m_napping)
            {
                m_napping = false;
                Enabled = true;
                FollowPalette();
            }
        }
    }

    // switched off and hidden, it has nothing to do on a frame until it is switched on again, and leaves the frame
    // loop till then (a crowd's hidden markers cost nothing)
    private bool m_napping;

    // the world marker this one belongs to, told of every change to the picture or the switch
    private EnemyMarker? m_owner;

    internal EnemyMarker? Owner
    {
        get => m_owner;
        set => m_owner = value;
    }

    /// <summary>Index into the marker sprites of the sprite shown now.</summary>
    public int SpriteIndex => m_spriteIndex;

    public UIImage? Image
    {
        get => m_image;
        set => m_image = value;
    }

    public Sprite?[] MarkerSprites
    {
        get => m_markerSprites;
        set => m_markerSprites = value;
    }

    /// <summary>The same pictures in colours every kind of colour vision tells apart (the colour-blind palette).</summary>
    public Sprite?[] ColourBlindSprites
    {
        get => m_colourBlindSprites;
        set => m_colourBlindSprites = value;
    }

    public void SetExclamationSprite() => SetSprite(EXCLAMATION_SPRITE);

    public void SetAttackingSprite() => SetSprite(ATTACKING_SPRITE);

    /// <summary>
    /// Where a marker of that size goes for a target projected to <paramref name="projected"/> (pixels, origin bottom left):
    /// false when the target is strictly inside the screen; the edges themselves count as off-screen.
    /// </summary>
    public static bool EdgePosition(Vector2 projected, Vector2 markerSize, Vector2 screen, out Vector2 position)
    {
        if (projected.X > 0f && projected.Y > 0f && projected.X < screen.X && projected.Y < screen.Y)
        {
            position = projected;
            return false;
        }

        float marginX = markerSize.X / EDGE_DIVISOR;
        float marginY = markerSize.Y / EDGE_DIVISOR;
        position = new Vector2(Clamp(projected.X, marginX, screen.X - marginX), Clamp(projected.Y, marginY, screen.Y - marginY));
        return true;
    }

    protected override void Update()
    {
        if (m_image is null)
        {
            return;
        }

        GameOptions options = FollowPalette();

        // a crowd's hidden markers stop here, before the camera is looked up
        Camera? camera = m_isActive ? Runtime.MainCamera() : null;
        if (!m_isActive || camera is null || !m_targetTransform.IsAlive() || !options.ShowOffScreenMarkers)
        {
            m_image.Enabled = false;
            if (!m_isActive)
            {
                m_napping = true;
                Enabled = false;
            }

            return;
        }

        Rect rect = m_image.GetPixelAdjustedRect();
        Vector3 p = camera.WorldToScreenPoint(m_targetTransform!.Position);
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        if (EdgePosition(new Vector2(p.X, p.Y), rect.Size, screen, out Vector2 at))
        {
            m_image.Rect.Position = at;
            m_image.Enabled = true;
        }
        else
        {
            m_image.Enabled = false;
        }
    }

    // the palette the options ask for now, taken on at once
    private GameOptions FollowPalette()
    {
        GameOptions options = m_options ??= GameOptions.Of(Runtime.Settings);
        if (options.ColourBlindPalette != m_colourBlind)
        {
            m_colourBlind = !m_colourBlind;
            SetSprite(m_spriteIndex);
        }

        return options;
    }

    private void SetSprite(int index)
    {
        m_owner?.Forget();
        m_spriteIndex = index;
        Sprite?[] sprites = m_colourBlind && m_colourBlindSprites.Length > index ? m_colourBlindSprites : m_markerSprites;
        if (m_image is not null && index < sprites.Length)
        {
            m_image.Sprite = sprites[index];
        }
    }

    // Mathf-style clamp: the lower bound wins when a marker is wider than the screen
    private static float Clamp(float value, float min, float max) => value < min ? min : (value > max ? max : value);
}
