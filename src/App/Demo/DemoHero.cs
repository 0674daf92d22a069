/*
 * Each Update turns one stick vector into both a move and a heading, and holds the hero inside a
 * circle around the world origin.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Ringfence.App.Demo;

/// <summary>Runs the demo hero on the ground plane from the joystick and turns it to face where it runs.</summary>
public sealed class DemoHero : Component
{
    [Setting]
    private Joystick? m_joystick;

    [Setting]
    private float m_speed = 5f;

    [Setting]
    private float m_groundRadius = 13f;

    public Joystick? Joystick
    {
        get => m_joystick;
        set => m_joystick = value;
    }

    protected override void Update()
    {
        float h = m_joystick?.Horizontal ?? Runtime.Input.Horizontal;
        float v = m_joystick?.Vertical ?? Runtime.Input.Vertical;
        // Leaving early keeps the last heading; Atan2(0, 0) is 0 and would turn an idle hero to
        // +Z.
        if (h == 0f && v == 0f)
        {
            return;
        }

        var step = new Vector3(h, 0f, v) * (m_speed * Time.DeltaTime);
        Vector3 p = Transform.Position + step;
        var flat = new Vector2(p.X, p.Z);
        // Height stays out of the check: X 12, Z 9 has length 15 and is scaled to 10.4, 7.8.
        if (flat.Length() > m_groundRadius)
        {
            flat = Vector2.Normalize(flat) * m_groundRadius;
            p = new Vector3(flat.X, p.Y, flat.Y);
        }

        Transform.Position = p;
        // With h first, yaw 0 faces +Z, and h = 1, v = 0 gives 90 degrees.
        Transform.EulerAngles = new Vector3(0f, MathF.Atan2(h, v) * (180f / MathF.PI), 0f);
    }
}
