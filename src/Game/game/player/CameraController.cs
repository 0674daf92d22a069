/*
 * Start measures the camera's offset from the hero once, and Update then passes the hero's current
 * position plus that offset to TweenFollow, so the hero must be assigned before Start runs.
 */
using System.Numerics;
using Engine;
using Engine.Motion;

namespace Ringfence.Game;

/// <summary>On the camera: keeps the offset it had from the hero at the start, with a soft follow.</summary>
public sealed class CameraController : Component
{
    [Setting]
    private Transform? m_character;

    [Setting]
    private float m_followDuration;

    private Vector3 m_cameraOffset;

    public Transform? Character
    {
        get => m_character;
        set => m_character = value;
    }

    public float FollowDuration
    {
        get => m_followDuration;
        set => m_followDuration = value;
    }

    public Vector3 CameraOffset => m_cameraOffset;

    protected override void Start()
    {
        if (m_character is null)
        {
            Runtime.Log.Error($"CameraController on '{Name}': field 'm_character' is not set.");
            Enabled = false;
            return;
        }

        // A difference of positions only, so the hero's turning does not swing the camera: camera
        // (0, 10, -8) and hero (2, 0, 1) give (-2, 10, -9).
        m_cameraOffset = Transform.Position - m_character.Position;
    }

    protected override void Update()
    {
        // The hero can be destroyed after the null check in Start; no new goal is set then.
        if (m_character.IsAlive())
        {
            Transform.TweenFollow(m_character!.Position + m_cameraOffset, m_followDuration);
        }
    }
}
