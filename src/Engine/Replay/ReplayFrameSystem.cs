namespace Engine.Replay;

/// <summary>Calls the recorder or player at the start of every frame, after whatever drove the input before it.</summary>
internal sealed class ReplayFrameSystem : EngineSystem
{
    public Action? BeginFrame { get; set; }

    protected internal override void OnBeginFrame() => BeginFrame?.Invoke();
}
