using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Pose composition and bounding boxes shared by the physics code.</summary>
internal static class PhysicsMath
{
    /// <summary>World position, rotation and (lossy) scale of a transform, composed without building matrices.</summary>
    public static void WorldPose(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        Transform? parent = t.Parent;
        if (parent is null)
        {
            LocalPose(t, out position, out rotation, out scale);
            return;
        }

        WorldPose(parent, out Vector3 pp, out Quaternion pr, out Vector3 ps);
        InParent(t, pp, pr, ps, out position, out rotation, out scale);
    }

    /// <summary>
    /// The world pose as <see cref="WorldPose"/> composes it, each transform composed once per stamp: for code that
    /// reads many transforms of one unchanging hierarchy (a physics step's sync). A stamp of 0 caches nothing.
    /// </summary>
    public static void StampedPose(Transform t, int stamp, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (stamp == 0)
        {
            WorldPose(t, out position, out rotation, out scale);
            return;
        }

        if (t.PoseStamp != stamp)
        {
            Transform? parent = t.Parent;
            if (parent is null)
            {
                LocalPose(t, out t.PosePosition, out t.PoseRotation, out t.PoseScale);
            }
            else
            {
                StampedPose(parent, stamp, out Vector3 pp, out Quaternion pr, out Vector3 ps);
                InParent(t, pp, pr, ps, out t.PosePosition, out t.PoseRotation, out t.PoseScale);
            }

            t.PoseStamp = stamp;
        }

        position = t.PosePosition;
        rotation = t.PoseRotation;
        scale = t.PoseScale;
    }

    /// <summary>
    /// The world pose as <see cref="StampedPose"/> gives it under a stamp (not 0), reading the poses cached under it and
    /// writing none: threads that measure at once may call it while nothing moves the hierarchy.
    /// </summary>
    public static void ReadOnlyPose(Transform t, int stamp, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        // the stamp is published after the pose it stands for (see StampOwnPose)
        if (Volatile.Read(ref t.PoseStamp) == stamp)
        {
            position = t.PosePosition;
            rotation = t.PoseRotation;
            scale = t.PoseScale;
            return;
        }

        Transform? parent = t.Parent;
        if (parent is null)
        {
            LocalPose(t, out position, out rotation, out scale);
            return;
        }

        ReadOnlyPose(parent, stamp, out Vector3 pp, out Quaternion pr, out Vector3 ps);
        InParent(t, pp, pr, ps, out position, out rotation, out scale);
    }

    /// <summary>
    /// The world pose as <see cref="StampedPose"/> gives it under a stamp (not 0), cached on this transform alone: its
    /// parents are composed read-only, so threads may settle transforms side by side as long as each writes only its
    /// own (the stamp is published after the pose, for <see cref="ReadOnlyPose"/> on other threads).
    /// </summary>
    public static void StampOwnPose(Transform t, int stamp, out Vector3 position, out Quaternion rotation)
    {
        if (Volatile.Read(ref t.PoseStamp) != stamp)
        {
            ReadOnlyPose(t, stamp, out Vector3 p, out Quaternion r, out Vector3 s);
            t.PosePosition = p;
            t.PoseRotation = r;
            t.PoseScale = s;
            Volatile.Write(ref t.PoseStamp, stamp);
        }

        position = t.PosePosition;
        rotation = t.PoseRotation;
    }

    private static void LocalPose(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = t.LocalPosition;
        rotation = t.LocalRotation;
        scale = t.LocalScale;
    }

    // a transform's world pose from its parent's
    private static void InParent(Transform t, Vector3 pp, Quaternion pr, Vector3 ps, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = pp + Vector3.Transform(t.LocalPosition * ps, pr);
        rotation = pr * t.LocalRotation;
        scale = ps * t.LocalScale;
    }

    /// <summary>The axis-aligned box around a volume placed at a position and rotation.</summary>
    public static void Bounds(in ColliderSupport support, Vector3 position, Quaternion rotation, out Vector3 min, out Vector3 max)
    {
        if (support.Kind == ColliderShapeKind.Sphere)
        {
            var r = new Vector3(support.Radius);
            min = position - r;
            max = position + r;
            return;
        }

        // the rows are the volume's own axes in world space
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        Vector3 h;
        if (support.Kind == ColliderShapeKind.Box)
        {
            h = (Vector3.Abs(ax) * support.HalfExtents.X) + (Vector3.Abs(ay) * support.HalfExtents.Y) + (Vector3.Abs(az) * support.HalfExtents.Z);
        }
        else
        {
            Vector3 axis = support.Axis switch { 0 => ax, 1 => ay, _ => az };
            h = (Vector3.Abs(axis) * support.HalfLength) + new Vector3(support.Radius);
        }

        min = position - h;
        max = position + h;
    }

    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool Near(Vector3 a, Vector3 b, float epsilon = 1e-5f) => Vector3.DistanceSquared(a, b) <= epsilon * epsilon;

    public static bool Near(Quaternion a, Quaternion b, float epsilon = 1e-5f) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - epsilon;
}
