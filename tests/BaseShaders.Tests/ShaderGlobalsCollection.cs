namespace BaseShaders.Tests;

/// <summary>Tests that touch the process-wide shader globals or render settings run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ShaderGlobalsCollection
{
    public const string NAME = "shader-globals";
}
