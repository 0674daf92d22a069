using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z). Screen space is pixels with the origin at the
/// bottom left; <see cref="WorldToScreenPoint"/> gives z as the distance in front of the camera (negative behind).
/// </summary>
public sealed class Camera : Component
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    [Setting]
    private float m_fieldOfView = 60f;

    [Setting]
    private float m_nearClip = 0.3f;

    [Setting]
    private float m_farClip = 1000f;

    [Setting]
    private float m_aspectOverride;

    [Setting]
    private int m_depth;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => m_fieldOfView;
        set => m_fieldOfView = Math.Clamp(value, 1e-3f, 179f);
    }

    public float NearClip
    {
        get => m_nearClip;
        set => m_nearClip = value;
    }

    public float FarClip
    {
        get => m_farClip;
        set => m_farClip = value;
    }

    /// <summary>Width over height: the screen's, unless set explicitly (set 0 to follow the screen again).</summary>
    public float Aspect
    {
        get => m_aspectOverride > 0f ? m_aspectOverride : ScreenAspect();
        set => m_aspectOverride = value;
    }

    /// <summary>Cameras with a higher depth win as the main camera among untagged ones.</summary>
    public int Depth
    {
        get => m_depth;
        set => m_depth = value;
    }

    /// <summary>
    /// A shift of the drawn view in camera space (a screen shake): only the picture moves; projections, rays and
    /// everything the game reads from the camera ignore it.
    /// </summary>
    public Vector3 ViewOffset { get; set; }

    public int PixelWidth => SceneObject.Runtime?.Screen.Width ?? 1;

    public int PixelHeight => SceneObject.Runtime?.Screen.Height ?? 1;

    /// <summary>World to camera space (left-handed, +z in front of the camera), ignoring the transform's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(cameraToWorld, out Matrix4x4 inverse);
            return inverse;
        }
    }

    /// <summary>Viewport coordinates: x and y in 0..1 from the bottom left, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world, WorldToCameraMatrix);
        float depth = p.Z;
        float w = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        float tan = MathF.Tan(m_fieldOfView * 0.5f * (MathF.PI / 180f));
        float ndcX = p.X / (w * tan * Aspect);
        float ndcY = p.Y / (w * tan);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, depth);
    }

    /// <summary>Screen pixels (origin bottom left) of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at the screen position (pixels, bottom left) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float tan = MathF.Tan(m_fieldOfView * 0.5f * (MathF.PI / 180f));
        float ndcX = (screen.X / PixelWidth * 2f) - 1f;
        float ndcY = (screen.Y / PixelHeight * 2f) - 1f;
        var local = new Vector3(ndcX * tan * Aspect * screen.Z, ndcY * tan * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen position (pixels, bottom left).</summary>
    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        origin = Transform.Position;
        direction = Vector3.Normalize(ScreenToWorldPoint(new Vector3(screen, 1f)) - origin);
    }

    protected internal override void OnEnable() => Runtime.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<RenderRegistry>().Remove(this);

    private float ScreenAspect()
    {
        Platform.ScreenInfo? screen = SceneObject.Runtime?.Screen;
        return screen is null ? 1f : screen.Aspect;
    }
}
