using Newtonsoft.Json;

namespace Tovra.Storage;

/// <summary>Writes JSON text and refuses to open more nested objects and arrays than the storage reads back.</summary>
internal sealed class DepthLimitedJsonWriter(TextWriter textWriter, int maxDepth) : JsonTextWriter(textWriter)
{
    public override void WriteStartObject()
    {
        base.WriteStartObject();
        CheckDepth();
    }

    public override void WriteStartArray()
    {
        base.WriteStartArray();
        CheckDepth();
    }

    public override void WriteStartConstructor(string name)
    {
        base.WriteStartConstructor(name);
        CheckDepth();
    }

    private void CheckDepth()
    {
        if (Top > maxDepth)
        {
            throw new StoredDataRefusedException(
                $"The data nests deeper than the {maxDepth} levels stored data may have (at '{Path}'), so it would not load back.");
        }
    }
}
