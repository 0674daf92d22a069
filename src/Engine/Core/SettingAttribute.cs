namespace Engine;

/// <summary>Marks a field as editor-set: clones copy its value (remapping references into the cloned tree).</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SettingAttribute : Attribute
{
}
