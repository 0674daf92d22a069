using System.Numerics;

namespace Engine.Motion;

public sealed partial class Animator
{
    // the rest pose travels with clones, so a copy made from a model caught mid-swing still rests upright
    [Setting]
    private Vector3[]? m_restPositions;

    [Setting]
    private Quaternion[]? m_restRotations;

    // one record per animated part, side by side, so that posing a model reads one array
    private PartPose[]? m_parts;

    private int m_prevState = -1;
    private float m_prevTime;
    private float m_blendElapsed;
    private float m_blendDuration;

    private void BeginBlend(int previousState, float previousTime, float seconds)
    {
        if (previousState < 0 || !(seconds > 0f))
        {
            m_prevState = -1;
            return;
        }

        m_prevState = previousState;
        m_prevTime = previousTime;
        m_blendElapsed = 0f;
        m_blendDuration = seconds;
    }

    private void AdvanceBlend(float step)
    {
        if (m_prevState < 0)
        {
            return;
        }

        m_blendElapsed += step;
        if (m_blendElapsed >= m_blendDuration)
        {
            m_prevState = -1;
            return;
        }

        AnimatorState previous = m_definition!.States[m_prevState];
        float length = previous.Clip.Length;
        m_prevTime += step * previous.Speed;
        m_prevTime = previous.Clip.Loop ? m_prevTime % length : MathF.Min(m_prevTime, length);
    }

    // a copy readies its definition and finds its parts and their rest poses at once, not at its first pose in play
    // (the definition is compiled by the first animator that uses it, which may be this very copy)
    protected internal override void OnCloned()
    {
        if (Build() && m_definition!.PartNames.Count > 0)
        {
            BindParts(m_definition);
        }
    }

    internal override ICopyRoom CopyRoom(Runtime runtime) => runtime.GetSystem<AnimatorSystem>();

    private void ApplyPose()
    {
        AnimatorDefinition def = m_definition!;
        int count = def.PartNames.Count;
        if (count == 0)
        {
            return;
        }

        BindParts(def);
        PartPose[] parts = m_parts!;
        for (int k = 0; k < parts.Length; k++)
        {
            parts[k].Position = Vector3.Zero;
            parts[k].Rotation = Vector3.Zero;
        }

        float weight = m_prevState >= 0 ? Math.Clamp(m_blendElapsed / m_blendDuration, 0f, 1f) : 1f;
        Sample(parts, def, m_state, m_time, weight);
        if (m_prevState >= 0)
        {
            Sample(parts, def, m_prevState, m_prevTime, 1f - weight);
        }

        for (int k = 0; k < parts.Length; k++)
        {
            // a part whose pose is as last written is not touched at all; a destroyed part's transform is written
            // harmlessly, as nothing reads it
            ref PartPose pose = ref parts[k];
            bool moves = pose.Position != pose.WrittenPosition;
            bool turns = pose.Rotation != pose.WrittenRotation;
            if ((!moves && !turns) || pose.Part is not { } part)
            {
                continue;
            }

            if (moves)
            {
                pose.WrittenPosition = pose.Position;
                part.LocalPosition = pose.RestPosition + pose.Position;
            }

            if (turns)
            {
                pose.WrittenRotation = pose.Rotation;
                part.LocalRotation = pose.RestRotation * Turn(pose.Rotation);
            }
        }
    }

    private static void Sample(PartPose[] poses, AnimatorDefinition def, int state, float time, float weight)
    {
        AnimationClip clip = def.States[state].Clip;
        int[] parts = def.ChannelParts[state];
        float u = time / clip.Length;
        PoseChannel? previous = null;
        float value = 0f;
        for (int c = 0; c < parts.Length; c++)
        {
            // limbs swinging together share one wave: it is evaluated once
            PoseChannel channel = clip.Channels[c];
            if (previous is null || !channel.SameWave(previous))
            {
                value = channel.Evaluate(u);
            }

            previous = channel;
            Vector3 offset = channel.Amount * (value * weight);
            if (channel.Property == PoseProperty.Position)
            {
                poses[parts[c]].Position += offset;
            }
            else
            {
                poses[parts[c]].Rotation += offset;
            }
        }
    }

    private void BindParts(AnimatorDefinition def)
    {
        if (m_parts is not null)
        {
            return;
        }

        int count = def.PartNames.Count;
        var parts = new PartPose[count];
        bool captureRest = m_restPositions is null || m_restPositions.Length != count || m_restRotations is null || m_restRotations.Length != count;
        if (captureRest)
        {
            m_restPositions = new Vector3[count];
            m_restRotations = new Quaternion[count];
        }

        for (int k = 0; k < count; k++)
        {
            Transform? part = Transform.Find(def.PartNames[k]) ?? FindBelow(Transform, def.PartNames[k]);
            if (part is null)
            {
                SceneObject.Runtime?.Log.Warning($"Animator on '{SceneObject.Name}' ({def.Name}) finds no part '{def.PartNames[k]}'.");
            }

            if (captureRest)
            {
                m_restPositions![k] = part?.LocalPosition ?? Vector3.Zero;
                m_restRotations![k] = part?.LocalRotation ?? Quaternion.Identity;
            }

            // NaN never equals an offset: the first pose writes every part
            parts[k] = new PartPose
            {
                Part = part,
                RestPosition = m_restPositions![k],
                RestRotation = m_restRotations![k],
                WrittenPosition = new Vector3(float.NaN),
                WrittenRotation = new Vector3(float.NaN),
            };
        }

        m_parts = parts;
    }

    private void RestorePose()
    {
        if (m_parts is null)
        {
            return;
        }

        for (int k = 0; k < m_parts.Length; k++)
        {
            ref PartPose pose = ref m_parts[k];
            if (pose.Part is not { } part || part.SceneObject.IsDestroyed)
            {
                continue;
            }

            part.LocalPosition = pose.RestPosition;
            part.LocalRotation = pose.RestRotation;
            pose.WrittenPosition = Vector3.Zero;
            pose.WrittenRotation = Vector3.Zero;
        }
    }

    private void UnbindParts()
    {
        m_parts = null;
        m_restPositions = null;
        m_restRotations = null;
    }

    /// <summary>The turn of Euler offsets (degrees); a turn about one axis, as most channels make, costs one sine and cosine.</summary>
    private static Quaternion Turn(Vector3 degrees)
    {
        const float HALF_DEG2RAD = MathF.PI / 360f;
        if (degrees.Y == 0f && degrees.Z == 0f)
        {
            (float sin, float cos) = MathF.SinCos(degrees.X * HALF_DEG2RAD);
            return new Quaternion(sin, 0f, 0f, cos);
        }

        return EulerMath.FromEuler(degrees);
    }

    private struct PartPose
    {
        public Transform? Part;
        public Vector3 RestPosition;
        public Quaternion RestRotation;

        // this frame's offsets (units, Euler degrees) and the ones last written to the part
        public Vector3 Position;
        public Vector3 Rotation;
        public Vector3 WrittenPosition;
        public Vector3 WrittenRotation;
    }

    private static Transform? FindBelow(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform child = root.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }

            Transform? deeper = FindBelow(child, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }
}
