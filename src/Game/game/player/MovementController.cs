using System.Numerics;
using Engine;
using Engine.Physics;

namespace Ringfence.Game;

/// <summary>Runs and turns the hero from the joystick.</summary>
public sealed class MovementController : Component
{
    private const float RAD_TO_DEG = 57.29578f;

    [Setting]
    private AnimatorController? m_animatorController;

    [Setting]
    private Rigidbody? m_rigidbody;

    [Setting]
    private float m_speed;

    [Setting]
    private float m_rotateDuration;

    // how far from the island's middle the hero may run (0: anywhere); at the bound a run outwards slides along it
    [Setting]
    private float m_roamRadius;

    private Quaternion m_lastRotation = Quaternion.Identity;

    public AnimatorController? AnimatorController
    {
        get => m_animatorController;
        internal set => m_animatorController = value;
    }

    public Rigidbody? Rigidbody
    {
        get => m_rigidbody;
        internal set => m_rigidbody = value;
    }

    public float Speed
    {
        get => m_speed;
        internal set => m_speed = value;
    }

    public float RotateDuration
    {
        get => m_rotateDuration;
        internal set => m_rotateDuration = value;
    }

    /// <summary>How far from the middle of the island the hero may run (0: no bound); the edge of the sand, so it never runs off into the sky.</summary>
    public float RoamRadius
    {
        get => m_roamRadius;
        internal set => m_roamRadius = value;
    }

    /// <summary>The last heading the joystick gave (facing +z before the first move).</summary>
    public Quaternion LastRotation => m_lastRotation;

    /// <summary>Stops the body dead, vertical velocity included.</summary>
    public void StopPlayer() => m_rigidbody!.Velocity = Vector3.Zero;

    protected override void Update()
    {
        float h = Runtime.Input.Horizontal;
        float v = Runtime.Input.Vertical;
        bool hasTarget = GameManager.Character?.Target is not null;

        // a deflection along one axis moves the hero too: a single arrow key must run it
        if (h != 0f || v != 0f)
        {
            m_animatorController!.SetBoolState(Animation.Run, true);
            if (!hasTarget)
            {
                ClearAttack();
                m_lastRotation = EulerMath.FromEuler(0f, MathF.Atan2(h, v) * RAD_TO_DEG, 0f);
                Transform.Rotation = m_lastRotation;
            }

            Vector3 velocity = m_rigidbody!.Velocity;
            Vector3 run = Bounded(new Vector3(h * m_speed, 0f, v * m_speed));
            m_rigidbody.Velocity = new Vector3(run.X, velocity.Y, run.Z);
        }
        else
        {
            m_animatorController!.SetBoolState(Animation.Run, false);
            if (!hasTarget)
            {
                ClearAttack();
                Transform.Rotation = m_lastRotation;
            }

            StopPlayer();
        }
    }

    // at or past the bound, the part of the run that leads further out is dropped: the hero runs along the edge or back
    private Vector3 Bounded(Vector3 run)
    {
        if (m_roamRadius <= 0f)
        {
            return run;
        }

        Vector3 position = Transform.Position;
        var flat = new Vector3(position.X, 0f, position.Z);
        float distance = flat.Length();
        if (distance < m_roamRadius)
        {
            return run;
        }

        Vector3 outwards = flat / distance;
        float away = Vector3.Dot(run, outwards);
        return away > 0f ? run - (away * outwards) : run;
    }

    private void ClearAttack()
    {
        if (m_animatorController!.IsState(Animation.Attack))
        {
            m_animatorController.SetBoolState(Animation.Attack, false);
        }
    }
}
