using Engine;

namespace Ringfence.Bench;

/// <summary>A stand-in player: sweeps the joystick round slowly, so the hero runs loops over the island and meets trees, rocks and fences.</summary>
public sealed class ScriptedStick(Runtime runtime)
{
    public void Drive(int frame)
    {
        // a full turn of the stick every 10 s, and every fourth second a pause, so the hero also stands and hits
        if (frame / 60 % 4 == 3)
        {
            runtime.Input.SetJoystick(0, 0);
            return;
        }

        float a = frame * (MathF.Tau / 600f);
        runtime.Input.SetJoystick(MathF.Cos(a), MathF.Sin(a));
    }
}
