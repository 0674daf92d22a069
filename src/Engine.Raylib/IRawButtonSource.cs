namespace Engine.Raylib;

/// <summary>Mouse button events read beside the window library, so that a click it folds away is still seen.</summary>
public interface IRawButtonSource : IDisposable
{
    /// <summary>
    /// Copies the events that came since the last call, oldest first, into <paramref name="events"/> without waiting;
    /// returns how many were written. A full buffer means more may be waiting.
    /// </summary>
    int Read(Span<RawButtonEvent> events);
}
