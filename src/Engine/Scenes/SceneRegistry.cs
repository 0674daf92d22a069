namespace Engine.Scenes;

/// <summary>Scenes by name: each is a builder that makes the scene's objects in a runtime.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Runtime>> m_builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Runtime> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        m_builders[name] = build;
    }

    public bool Contains(string name) => m_builders.ContainsKey(name);

    internal Action<Runtime> Get(string name) =>
        m_builders.TryGetValue(name, out Action<Runtime>? build)
            ? build
            : throw new InvalidOperationException($"No scene named '{name}' is registered.");
}
