namespace Engine.Timing;

/// <summary>Yielded by a timed routine to wait in scaled game seconds; read once when yielded, so one instance can be reused.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
