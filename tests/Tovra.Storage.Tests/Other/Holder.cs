namespace Tovra.Storage.Tests.Other;

public sealed class Holder : Tovra.Storage.Tests.Holder
{
}
