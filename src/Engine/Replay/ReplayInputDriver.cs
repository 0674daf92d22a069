namespace Engine.Replay;

/// <summary>
/// Runs right after the on-screen joystick (which also routes the pointer to the UI): a recorder reads the values
/// the stick wrote, a player writes the recorded ones and clicks the recorded buttons, before any other Update.
/// It lives on an object kept across scene loads.
/// </summary>
[RunOrder(-9998)]
internal sealed class ReplayInputDriver : Component
{
    public const string OBJECT_NAME = "ReplayInputDriver";

    public Action? AfterJoystick { get; set; }

    protected internal override void Update() => AfterJoystick?.Invoke();

    /// <summary>Makes the driver's object (kept across loads) and hooks the action in.</summary>
    public static ReplayInputDriver Create(Runtime runtime, Action afterJoystick)
    {
        SceneObject obj = runtime.CreateObject(OBJECT_NAME);
        runtime.KeepAcrossLoads(obj);
        ReplayInputDriver driver = obj.AddComponent<ReplayInputDriver>();
        driver.AfterJoystick = afterJoystick;
        return driver;
    }
}
