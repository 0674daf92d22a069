using Newtonsoft.Json;

namespace Tovra.Storage;

/// <summary>Stored data the storage refuses: a type off the allow-list, or nesting deeper than a load reads.</summary>
public sealed class StoredDataRefusedException(string message) : JsonSerializationException(message);
