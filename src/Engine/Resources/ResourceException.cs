namespace Engine.Resources;

/// <summary>A missing or malformed asset; the message names the file and, where known, the field.</summary>
public sealed class ResourceException(string message, Exception? inner = null) : Exception(message, inner)
{
}
