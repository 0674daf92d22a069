namespace Engine;

/// <summary>
/// The named collision and render layers (32 at most), shared by the whole process. The engine names only its own
/// layers; a game registers the layers it uses at start, each in a slot of its choosing so that masks stay stable.
/// </summary>
public static class Layers
{
    public const int DEFAULT = 0;

    public const int COUNT = 32;

    private static readonly string[] s_names = new string[COUNT];
    private static readonly object s_gate = new();

    static Layers()
    {
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (s_gate)
        {
            return Array.IndexOf(s_names, name);
        }
    }

    public static string LayerToName(int layer) => layer is >= 0 and < COUNT ? s_names[layer] ?? string.Empty : string.Empty;

    /// <summary>A bit mask with the named layers set; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>
    /// Names the layer slot <paramref name="layer"/> and returns it. Registering the same name in the same slot again is
    /// harmless; a slot that holds another name, or a name that holds another slot, is a programming error.
    /// </summary>
    public static int Register(int layer, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layer is < 0 or >= COUNT)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A layer is 0 to {COUNT - 1}.");
        }

        lock (s_gate)
        {
            string? held = s_names[layer];
            if (held == name)
            {
                return layer;
            }

            if (!string.IsNullOrEmpty(held))
            {
                throw new InvalidOperationException($"Layer {layer} is already '{held}'; it cannot also be '{name}'.");
            }

            int elsewhere = Array.IndexOf(s_names, name);
            if (elsewhere >= 0)
            {
                throw new InvalidOperationException($"Layer '{name}' is already layer {elsewhere}; it cannot also be layer {layer}.");
            }

            s_names[layer] = name;
            return layer;
        }
    }
}
