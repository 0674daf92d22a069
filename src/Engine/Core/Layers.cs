namespace Engine;

/// <summary>The named collision and render layers (32 at most), shared by the whole process.</summary>
public static class Layers
{
    public const int DEFAULT = 0;

    private static readonly string[] s_names = new string[32];
    private static readonly object s_gate = new();

    static Layers()
    {
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[3] = "Ground";
        s_names[4] = "Water";
        s_names[5] = "UI";
        s_names[6] = "Enemy";
        s_names[7] = "ColliderForFireThrower";
        s_names[8] = "Player";
        s_names[9] = "Fence";
        s_names[10] = "Item";
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (s_gate)
        {
            for (int i = 0; i < s_names.Length; i++)
            {
                if (s_names[i] == name)
                {
                    return i;
                }
            }
        }

        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] ?? string.Empty : string.Empty;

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

    /// <summary>Names a free layer slot; returns its index (the existing one when already named).</summary>
    public static int Define(string name)
    {
        lock (s_gate)
        {
            int existing = Array.IndexOf(s_names, name);
            if (existing >= 0)
            {
                return existing;
            }

            for (int i = 0; i < s_names.Length; i++)
            {
                if (string.IsNullOrEmpty(s_names[i]))
                {
                    s_names[i] = name;
                    return i;
                }
            }
        }

        throw new InvalidOperationException($"No free layer for '{name}'.");
    }
}
