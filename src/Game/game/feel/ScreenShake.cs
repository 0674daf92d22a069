using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game;

/// <summary>
/// On the main camera: a short shake of the drawn view when something heavy happens (a fence breaks, the chest is
/// hit). It moves only the picture, never the camera the game reads, and stays still with the "Screen shake" switch
/// off or when nothing is drawn. It runs on unscaled time, so the blow that loses the level still shakes.
/// </summary>
public sealed class ScreenShake : Component
{
    /// <summary>Largest shift of the view at full strength, world units.</summary>
    public const float MAX_OFFSET = 0.22f;

    /// <summary>Strength lost per second (a full shake lasts this long inverted).</summary>
    public const float DECAY = 2.8f;

    public const float FENCE_STRENGTH = 0.55f;

    public const float CHEST_STRENGTH = 1f;

    // the game's options in the runtime's settings, looked up once
    private GameOptions? m_options;

    private float m_strength;
    private float m_phase;
    private Camera? m_camera;

    /// <summary>What is left of the shake now, 0..1.</summary>
    public float Strength => m_strength;

    /// <summary>The view's shift this frame.</summary>
    public Vector3 Offset => m_camera?.ViewOffset ?? Vector3.Zero;

    /// <summary>Shakes the main camera's view, if it has a shake.</summary>
    public static void Kick(Runtime runtime, float strength) => runtime.MainCamera()?.GetComponent<ScreenShake>()?.Kick(strength);

    /// <summary>Starts a shake of that strength (0..1); a stronger one already under way is kept.</summary>
    public void Kick(float strength)
    {
        if (!IsWanted())
        {
            return;
        }

        m_strength = MathF.Max(m_strength, Math.Clamp(strength, 0f, 1f));
    }

    protected override void Awake() => m_camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (m_camera is null)
        {
            return;
        }

        if (m_strength <= 0f || !IsWanted())
        {
            m_strength = 0f;
            m_camera.ViewOffset = Vector3.Zero;
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        m_phase += dt;
        m_strength = MathF.Max(0f, m_strength - (DECAY * dt));

        // a few sines of unrelated rates: no random numbers, so the game's own draws are never touched
        float amount = m_strength * m_strength * MAX_OFFSET;
        float x = MathF.Sin(m_phase * 47f) + (0.5f * MathF.Sin(m_phase * 91f));
        float y = MathF.Sin((m_phase * 53f) + 1.3f) + (0.5f * MathF.Sin(m_phase * 83f));
        m_camera.ViewOffset = new Vector3(x, y, 0f) * (amount / 1.5f);
    }

    private bool IsWanted() => (m_options ??= GameOptions.Of(Runtime.Settings)).ScreenShake && Runtime.GetSystem<RenderRegistry>().IsDrawn;
}
