namespace Tovra.Storage.Tests.Fuzz;

/// <summary>An allowed member type with an allowed derived class.</summary>
public class FuzzPart
{
    public int Size;
}
