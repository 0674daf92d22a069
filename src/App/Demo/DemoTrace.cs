/*
 * When switched on by the environment variable, DemoScene adds this component and calls Bind with
 * the two transforms to follow. LateUpdate then writes one line a frame, after DemoHero has moved
 * the hero in Update, so the positions belong to the frame being reported.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Ringfence.App.Demo;

/// <summary>
/// With RINGFENCE_TRACE=1 prints one line per frame: the frame, the hero's and the landmark's screen positions and
/// the keys held, so the window smoke test can check what the player would see.
/// </summary>
[RunOrder(10000)]
public sealed class DemoTrace : Component
{
    public const string VARIABLE = "RINGFENCE_TRACE";

    /// <summary>
    /// Reused and cleared for each line rather than made anew every frame.
    /// </summary>
    private readonly StringBuilder m_line = new();

    [Setting]
    private Transform? m_hero;

    [Setting]
    private Transform? m_landmark;

    /// <summary>
    /// Only the exact text "1" counts; an unset variable or "true" leaves the trace off.
    /// </summary>
    public static bool Wanted => Environment.GetEnvironmentVariable(VARIABLE) == "1";

    public void Bind(Transform hero, Transform landmark)
    {
        m_hero = hero;
        m_landmark = landmark;
    }

    protected override void LateUpdate()
    {
        Camera? camera = Runtime.MainCamera();
        // Prints nothing for a frame without a main camera or before Bind.
        if (camera is null || m_hero is null || m_landmark is null)
        {
            return;
        }

        InputState input = Runtime.Input;
        m_line.Clear();
        m_line.Append("trace frame=").Append(Time.FrameCount.ToString(CultureInfo.InvariantCulture));
        Append("hero", camera.WorldToScreenPoint(m_hero.Position));
        Append("landmark", camera.WorldToScreenPoint(m_landmark.Position));
        m_line.Append(" screen=").Append(Runtime.Screen.Width.ToString(CultureInfo.InvariantCulture)).Append('x').Append(Runtime.Screen.Height.ToString(CultureInfo.InvariantCulture));
        m_line.Append(" keys=");
        // The fixed order makes W and D held together read keys=WD; with none held, the value
        // stays empty.
        foreach (InputKey key in (ReadOnlySpan<InputKey>)[InputKey.W, InputKey.A, InputKey.S, InputKey.D])
        {
            if (input.IsKeyDown(key))
            {
                m_line.Append(key.ToString());
            }
        }

        Console.Out.WriteLine(m_line.ToString());
        // Lets a process reading the output see each line while the game runs.
        Console.Out.Flush();
    }

    /// <summary>
    /// The invariant culture keeps the decimal mark a point, as the comma parts X from Y:
    /// hero=640.0,360.5. Depth is left out.
    /// </summary>
    private void Append(string name, System.Numerics.Vector3 p)
        => m_line.Append(' ').Append(name).Append('=').Append(p.X.ToString("0.0", CultureInfo.InvariantCulture)).Append(',').Append(p.Y.ToString("0.0", CultureInfo.InvariantCulture));
}
