using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The on-screen joystick: a floating stick that appears where a press starts (one the UI did not take) and
/// follows the drag, plus WASD, the arrow keys, and a gamepad's left stick and d-pad. It writes its two axes into the runtime's input unless a driver
/// has overridden it; when idle it leaves values set by others alone. <see cref="Horizontal"/> and
/// <see cref="Vertical"/> read the input, so drivers and the stick reach the game the same way.
/// </summary>
[RunOrder(-9999)]
public sealed class Joystick : Component
{
    [Setting]
    private float m_radius = 90f;

    [Setting]
    private float m_deadZone = 0.12f;

    [Setting]
    private bool m_keys = true;

    private bool m_wrote;
    private Vector2 m_origin;
    private Vector2 m_knob;

    /// <summary>Knob travel in canvas units.</summary>
    public float Radius
    {
        get => m_radius;
        set => m_radius = MathF.Max(1f, value);
    }

    /// <summary>Deflections below this fraction of the radius read as zero.</summary>
    public float DeadZone
    {
        get => m_deadZone;
        set => m_deadZone = Math.Clamp(value, 0f, 0.95f);
    }

    public bool KeysEnabled
    {
        get => m_keys;
        set => m_keys = value;
    }

    /// <summary>Horizontal value in -1..1 this frame (right positive).</summary>
    public float Horizontal => SceneObject.Runtime?.Input.Horizontal ?? 0f;

    /// <summary>Vertical value in -1..1 this frame (up the screen positive).</summary>
    public float Vertical => SceneObject.Runtime?.Input.Vertical ?? 0f;

    /// <summary>The stick's own value from the drag or the keys this frame.</summary>
    public Vector2 OwnValue { get; private set; }

    public bool IsDragging { get; private set; }

    /// <summary>Centre of the stick's base in screen pixels (bottom left origin), while dragging.</summary>
    public Vector2 BasePosition => m_origin;

    /// <summary>Centre of the knob in screen pixels, while dragging.</summary>
    public Vector2 KnobPosition => m_knob;

    public float RadiusPixels => m_radius * (GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);

    protected internal override void Update()
    {
        UIEventSystem ui = Runtime.GetSystem<UIEventSystem>();
        ui.Process();
        InputState input = Runtime.Input;
        if (input.PointerPressed && !ui.PressTakenByUI)
        {
            IsDragging = true;
            m_origin = input.PointerPosition;
        }

        if (IsDragging && !input.PointerDown)
        {
            IsDragging = false;
        }

        Vector2 value = Vector2.Zero;
        if (IsDragging)
        {
            value = Drag(input.PointerPosition);
        }
        else if (input.PadStick != Vector2.Zero)
        {
            value = input.PadStick;
        }
        else if (m_keys)
        {
            value = Keys(input);
        }

        OwnValue = value;
        bool active = IsDragging || value != Vector2.Zero;
        if (input.Overridden)
        {
            return;
        }

        if (active)
        {
            input.SetJoystick(value.X, value.Y);
            m_wrote = true;
        }
        else if (m_wrote)
        {
            input.SetJoystick(0f, 0f);
            m_wrote = false;
        }
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        OwnValue = Vector2.Zero;
        if (m_wrote && SceneObject.Runtime is { Input.Overridden: false } rt)
        {
            rt.Input.SetJoystick(0f, 0f);
        }

        m_wrote = false;
    }

    private Vector2 Drag(Vector2 pointer)
    {
        float radius = RadiusPixels;
        Vector2 offset = pointer - m_origin;
        float length = offset.Length();
        if (length > radius)
        {
            // the base trails the finger so that the stick never runs out of travel
            m_origin = pointer - (offset / length * radius);
            offset = pointer - m_origin;
            length = radius;
        }

        m_knob = m_origin + offset;
        float magnitude = length / radius;
        if (magnitude < m_deadZone || length <= 0f)
        {
            return Vector2.Zero;
        }

        float scaled = (magnitude - m_deadZone) / (1f - m_deadZone);
        return offset / length * MathF.Min(scaled, 1f);
    }

    private static Vector2 Keys(InputState input)
    {
        float x = (Down(input, InputKey.D, InputKey.Right, InputKey.PadRight) ? 1f : 0f) - (Down(input, InputKey.A, InputKey.Left, InputKey.PadLeft) ? 1f : 0f);
        float y = (Down(input, InputKey.W, InputKey.Up, InputKey.PadUp) ? 1f : 0f) - (Down(input, InputKey.S, InputKey.Down, InputKey.PadDown) ? 1f : 0f);
        var v = new Vector2(x, y);
        return x != 0f && y != 0f ? Vector2.Normalize(v) : v;
    }

    private static bool Down(InputState input, InputKey a, InputKey b, InputKey c) => input.IsKeyDown(a) || input.IsKeyDown(b) || input.IsKeyDown(c);
}
