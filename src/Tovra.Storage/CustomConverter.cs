using Autofac;
using Newtonsoft.Json.Converters;

namespace Tovra.Storage;

/// <summary>A JSON creation converter that builds values through the container; the reader then fills them.</summary>
public sealed class CustomConverter<T> : CustomCreationConverter<T> where T : class
{
    private readonly IComponentContext _container;

    public CustomConverter(IComponentContext container)
    {
        _container = container;
    }

    public override T Create(Type objectType) => (T)_container.ResolveOptional(objectType)!;
}
