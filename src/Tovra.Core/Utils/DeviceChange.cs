using System.Collections;
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Timing;

namespace Tovra.Core.Utils;

/// <summary>
/// Watches the screen size and the device orientation on the game clock and raises class-wide events when they change.
/// The watch state is shared by all instances: destroying any watcher stops every running watch at its next check.
/// </summary>
public class DeviceChange : Component
{
    private static Vector2 resolution;
    private static DeviceOrientation orientation;
    private static bool isAlive = true;

    /// <summary>Game seconds between two checks.</summary>
    public static float CheckDelay { get; set; } = 0.5f;

    public static event Action<Vector2>? OnResolutionChange;

    public static event Action<DeviceOrientation>? OnOrientationChange;

    protected override void Start()
    {
        // A watcher that starts after another one was destroyed (a reloaded scene) watches again.
        isAlive = true;
        StartRoutine(CheckForChange());
    }

    protected override void OnDestroy() => isAlive = false;

    private IEnumerator CheckForChange()
    {
        ScreenInfo screen = Runtime.Screen;
        resolution = new Vector2(screen.Width, screen.Height);
        orientation = screen.DeviceOrientation;
        var wait = new WaitForSeconds(CheckDelay);

        while (isAlive)
        {
            if (MathF.Ceiling(resolution.X) != screen.Width || MathF.Ceiling(resolution.Y) != screen.Height)
            {
                resolution = new Vector2(screen.Width, screen.Height);
                OnResolutionChange?.Invoke(resolution);
            }

            // Lying flat says nothing about which side is up.
            DeviceOrientation current = screen.DeviceOrientation;
            if (current is not (DeviceOrientation.Unknown or DeviceOrientation.FaceUp or DeviceOrientation.FaceDown)
                && current != orientation)
            {
                orientation = current;
                OnOrientationChange?.Invoke(current);
            }

            yield return wait;
        }
    }
}
