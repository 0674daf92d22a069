namespace Engine;

/// <summary>
/// Marks a component type whose late update only prepares what is drawn (a shadow following its owner): while its
/// runtime draws no frame (a headless run, or before a window's first frame) the late update is not called at all.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DrawnOnlyAttribute : Attribute
{
}
