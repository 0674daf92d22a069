using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game;

/// <summary>
/// On the camera: widens or narrows its vertical field of view with the window's shape, so that the play area (a
/// circle on the ground around the centre) fits the view from the camera's starting place, portrait and landscape
/// alike. The camera's offset and heading are left alone; the view is worked out again only when the aspect changes.
/// </summary>
public sealed class CameraFraming : Component
{
    private const int SAMPLES = 32;

    [Setting]
    private Vector3 m_center;

    [Setting]
    private float m_radius = 10f;

    [Setting]
    private float m_margin = 1.06f;

    [Setting]
    private float m_minFieldOfView = 30f;

    [Setting]
    private float m_maxFieldOfView = 100f;

    private Camera? m_camera;
    private Vector3 m_startPosition;
    private float m_framedAspect = -1f;

    /// <summary>Centre of the play area on the ground.</summary>
    public Vector3 Center
    {
        get => m_center;
        set => m_center = value;
    }

    public float Radius
    {
        get => m_radius;
        set => m_radius = MathF.Max(0f, value);
    }

    /// <summary>The vertical field of view that frames the circle at this aspect from where the camera started, in degrees.</summary>
    public float FieldOfViewFor(float aspect)
    {
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(m_startPosition);
        Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);
        float needed = 0f;
        for (int i = 0; i < SAMPLES; i++)
        {
            float a = i * (MathF.Tau / SAMPLES);
            Vector3 p = Vector3.Transform(m_center + new Vector3(MathF.Cos(a) * m_radius, 0f, MathF.Sin(a) * m_radius), worldToCamera);
            if (p.Z <= 1e-3f)
            {
                return m_maxFieldOfView;
            }

            needed = MathF.Max(needed, MathF.Max(MathF.Abs(p.Y) / p.Z, MathF.Abs(p.X) / (p.Z * MathF.Max(1e-3f, aspect))));
        }

        float degrees = 2f * MathF.Atan(needed * m_margin) * (180f / MathF.PI);
        return Math.Clamp(degrees, m_minFieldOfView, m_maxFieldOfView);
    }

    protected override void Start()
    {
        m_camera = GetComponent<Camera>();
        m_startPosition = Transform.Position;
        Frame();
    }

    protected override void LateUpdate() => Frame();

    private void Frame()
    {
        if (m_camera is null)
        {
            return;
        }

        float aspect = m_camera.Aspect;
        if (aspect != m_framedAspect)
        {
            m_framedAspect = aspect;
            m_camera.FieldOfView = FieldOfViewFor(aspect);
        }
    }
}
