/*
 * Test components that append "Label.Hook" lines to one static list, so a test can compare the
 * exact order of hooks across several objects. Nothing here empties the list, so a test has to
 * clear it first and must not run beside another that uses it.
 */
namespace Engine.Tests;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();

    [Setting]
    public string Label = "r";

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void Update() => Journal.Add($"{Label}.Update");

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

/// <summary>
/// Adds only the attribute; a distinct Label tells its lines apart.
/// </summary>
[RunOrder(-100)]
public sealed class EarlyRecorder : Recorder
{
}

[DrawnOnly]
public sealed class DrawnOnlyRecorder : Recorder
{
}
