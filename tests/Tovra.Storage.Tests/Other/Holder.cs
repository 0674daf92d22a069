/*
 * Shares its base's short name in another namespace, so default keys can be compared.
 */
namespace Tovra.Storage.Tests.Other;

internal sealed class Holder : Tovra.Storage.Tests.Holder
{
}
