namespace Tovra.Storage.Tests.Fuzz;

/// <summary>The data object the fuzz test loads into: members of every shape a stored text can aim at.</summary>
public sealed class FuzzData
{
    public int Count;
    public long Big;
    public double Ratio;
    public string? Name;
    public object? Any;
    public FuzzPart? Part;
    public List<FuzzPart>? Items;
    public Dictionary<string, object?>? Bag;
    public FuzzData? Child;
}
