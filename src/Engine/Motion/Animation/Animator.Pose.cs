using System.Numerics;

namespace Engine.Motion;

public sealed partial class Animator
{
    // the rest pose travels with clones, so a copy made from a model caught mid-swing still rests upright
    [Setting]
    private Vector3[]? m_restPositions;

    [Setting]
    private Quaternion[]? m_restRotations;

    private Transform?[]? m_parts;
    private Vector3[] m_positionOffsets = Array.Empty<Vector3>();
    private Vector3[] m_rotationOffsets = Array.Empty<Vector3>();
    private Vector3[] m_writtenPositions = Array.Empty<Vector3>();
    private Vector3[] m_writtenRotations = Array.Empty<Vector3>();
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

    // a copy finds its parts and their rest poses at once, not at its first pose in play
    protected internal override void OnCloned()
    {
        if (m_definition is { } def && def.PartNames.Count > 0)
        {
            BindParts(def);
        }
    }

    private void ApplyPose()
    {
        AnimatorDefinition def = m_definition!;
        int count = def.PartNames.Count;
        if (count == 0)
        {
            return;
        }

        BindParts(def);
        Array.Clear(m_positionOffsets);
        Array.Clear(m_rotationOffsets);
        float weight = m_prevState >= 0 ? Math.Clamp(m_blendElapsed / m_blendDuration, 0f, 1f) : 1f;
        Sample(def, m_state, m_time, weight);
        if (m_prevState >= 0)
        {
            Sample(def, m_prevState, m_prevTime, 1f - weight);
        }

        for (int k = 0; k < count; k++)
        {
            // a part whose pose is as last written is not touched at all
            bool moves = m_positionOffsets[k] != m_writtenPositions[k];
            bool turns = m_rotationOffsets[k] != m_writtenRotations[k];
            if (!moves && !turns)
            {
                continue;
            }

            Transform? part = m_parts![k];
            if (part is null || part.SceneObject.IsDestroyed)
            {
                continue;
            }

            if (moves)
            {
                m_writtenPositions[k] = m_positionOffsets[k];
                part.LocalPosition = m_restPositions![k] + m_positionOffsets[k];
            }

            if (turns)
            {
                m_writtenRotations[k] = m_rotationOffsets[k];
                part.LocalRotation = m_restRotations![k] * EulerMath.FromEuler(m_rotationOffsets[k]);
            }
        }
    }

    private void Sample(AnimatorDefinition def, int state, float time, float weight)
    {
        AnimationClip clip = def.States[state].Clip;
        int[] parts = def.ChannelParts[state];
        float u = time / clip.Length;
        for (int c = 0; c < parts.Length; c++)
        {
            PoseChannel channel = clip.Channels[c];
            Vector3 offset = channel.Amount * (channel.Evaluate(u) * weight);
            if (channel.Property == PoseProperty.Position)
            {
                m_positionOffsets[parts[c]] += offset;
            }
            else
            {
                m_rotationOffsets[parts[c]] += offset;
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
        m_parts = new Transform?[count];
        bool captureRest = m_restPositions is null || m_restPositions.Length != count || m_restRotations is null || m_restRotations.Length != count;
        if (captureRest)
        {
            m_restPositions = new Vector3[count];
            m_restRotations = new Quaternion[count];
        }

        for (int k = 0; k < count; k++)
        {
            Transform? part = Transform.Find(def.PartNames[k]) ?? FindBelow(Transform, def.PartNames[k]);
            m_parts[k] = part;
            if (part is null)
            {
                SceneObject.Runtime?.Log.Warning($"Animator on '{SceneObject.Name}' ({def.Name}) finds no part '{def.PartNames[k]}'.");
            }

            if (captureRest)
            {
                m_restPositions![k] = part?.LocalPosition ?? Vector3.Zero;
                m_restRotations![k] = part?.LocalRotation ?? Quaternion.Identity;
            }
        }

        m_positionOffsets = new Vector3[count];
        m_rotationOffsets = new Vector3[count];

        // force the first write
        m_writtenPositions = new Vector3[count];
        m_writtenRotations = new Vector3[count];
        Array.Fill(m_writtenPositions, new Vector3(float.NaN));
        Array.Fill(m_writtenRotations, new Vector3(float.NaN));
    }

    private void RestorePose()
    {
        if (m_parts is null)
        {
            return;
        }

        for (int k = 0; k < m_parts.Length; k++)
        {
            Transform? part = m_parts[k];
            if (part is null || part.SceneObject.IsDestroyed)
            {
                continue;
            }

            part.LocalPosition = m_restPositions![k];
            part.LocalRotation = m_restRotations![k];
            m_writtenPositions[k] = Vector3.Zero;
            m_writtenRotations[k] = Vector3.Zero;
        }
    }

    private void UnbindParts()
    {
        m_parts = null;
        m_restPositions = null;
        m_restRotations = null;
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
