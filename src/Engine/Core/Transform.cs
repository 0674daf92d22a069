using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed partial class Transform
{
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    private int m_version;

    // the world pose as a physics step composed it, valid while PoseStamp is that step's stamp (transforms do not
    // change while a step reads them, so each is composed once however many colliders and bodies sit below it)
    internal int PoseStamp;
    internal Vector3 PosePosition;
    internal Quaternion PoseRotation;
    internal Vector3 PoseScale;

    // the first and last of the tweens running or paused on this transform, chained through them
    internal Motion.TweenCore? TweenHead;
    internal Motion.TweenCore? TweenTail;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    /// <summary>Grows by one on every change of this transform or of an ancestor's placement through it.</summary>
    public int Version => m_version;

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set
        {
            m_localPosition = value;
            m_version++;
        }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set
        {
            m_localRotation = Quaternion.Normalize(value);
            m_version++;
        }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set
        {
            m_localScale = value;
            m_version++;
        }
    }

    public Vector3 Position
    {
        get => IsPlacedAsLocal ? m_localPosition : m_parent!.TransformPoint(m_localPosition);
        set => LocalPosition = IsPlacedAsLocal ? value : m_parent!.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => IsPlacedAsLocal ? m_localRotation : m_parent!.Rotation * m_localRotation;
        set => LocalRotation = IsPlacedAsLocal ? value : Quaternion.Inverse(m_parent!.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees (z, then x, then y), each in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(m_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>The world scale, ignoring rotation skew.</summary>
    public Vector3 LossyScale => IsPlacedAsLocal ? m_localScale : m_parent!.LossyScale * m_localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row vectors, System.Numerics layout).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(m_localScale)
                * Matrix4x4.CreateFromQuaternion(m_localRotation)
                * Matrix4x4.CreateTranslation(m_localPosition);
            return IsPlacedAsLocal ? local : local * m_parent!.LocalToWorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => IsIdentityRoot ? local : Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (IsIdentityRoot)
        {
            return world;
        }

        Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns by Euler angles (degrees) about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = m_localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>Turns so that forward points at the target, keeping world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 forward = target - Position;
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = EulerMath.LookRotation(forward, worldUp);
    }

    internal void Touch() => m_version++;

    /// <summary>
    /// A root at the origin, unturned and unscaled (a container such as a pool's): what lies below it is placed in
    /// the world as it is placed in it, with no matrices composed.
    /// </summary>
    private bool IsIdentityRoot =>
        m_parent is null && m_localPosition == Vector3.Zero && m_localRotation == Quaternion.Identity && m_localScale == Vector3.One;

    /// <summary>True when the local pose is the world pose: a root, or a child of an identity root.</summary>
    private bool IsPlacedAsLocal => m_parent is null || m_parent.IsIdentityRoot;
}
