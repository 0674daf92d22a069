namespace Tovra.Core.Installers;

/// <summary>How many objects a binding makes.</summary>
public enum BindScope
{
    /// <summary>A new object on every request.</summary>
    Transient = 0,

    /// <summary>One object per concrete class, shared by every single-scope binding to that class.</summary>
    Single = 1,

    /// <summary>One object per binding.</summary>
    Cached = 2,
}
