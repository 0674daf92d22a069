/*
 * Gives "$type" texts an allowed subclass to put where FuzzPart is declared.
 */
namespace Tovra.Storage.Tests.Fuzz;

public sealed class FuzzPartPlus : FuzzPart
{
    public string? Tag;
}
