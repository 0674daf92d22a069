namespace Tovra.Core.RemoteConfigs;

/// <summary>Marks a field that may be set remotely under <see cref="Name"/>, and converts the remote text for it.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public abstract class RemoteField : Attribute
{
    protected RemoteField(string name)
    {
        Name = name;
    }

    /// <summary>The field's remote key.</summary>
    public string Name { get; private set; }

    public abstract bool TryParse(string stringValue, out object convertedValue);
}
