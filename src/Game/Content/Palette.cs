/*
 * Builds one material per named colour while the class is initialised and keeps it in a read-only
 * field. Builders pass these instances around instead of making their own, so changing a property
 * on one at run time changes everything drawn with it. Make is the single route by which a field
 * gets its material, which keeps the shader the same throughout.
 */
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The shared materials of the game's low-poly look (made once; every template and clone draws with the same ones).</summary>
public static class Palette
{
    public const string LIT = "Lit";

    public static readonly Material Grass = Make("Grass", new Color(0.42f, 0.68f, 0.3f));
    public static readonly Material Sand = Make("Sand", new Color(0.93f, 0.85f, 0.62f));
    public static readonly Material Plank = Make("Plank", new Color(0.62f, 0.41f, 0.22f));
    public static readonly Material Post = Make("Post", new Color(0.42f, 0.27f, 0.15f));
    public static readonly Material Stone = Make("Stone", new Color(0.6f, 0.62f, 0.66f));
    public static readonly Material StoneDark = Make("StoneDark", new Color(0.46f, 0.48f, 0.52f));
    public static readonly Material Coal = Make("Coal", new Color(0.13f, 0.13f, 0.15f));
    public static readonly Material Feather = Make("Feather", new Color(0.96f, 0.95f, 0.9f));
    public static readonly Material Comb = Make("Comb", new Color(0.86f, 0.16f, 0.14f));
    public static readonly Material Gold = Make("Gold", new Color(1f, 0.78f, 0.18f), specular: 0.6f);
    public static readonly Material GoldDark = Make("GoldDark", new Color(0.78f, 0.52f, 0.1f), specular: 0.4f);
    public static readonly Material ChestWood = Make("ChestWood", new Color(0.45f, 0.26f, 0.12f));
    public static readonly Material SlotMark = Make("SlotMark", new Color(0.5f, 0.4f, 0.26f));
    public static readonly Material Straw = Make("Straw", new Color(0.88f, 0.76f, 0.42f));
    public static readonly Material PickRing = Make("PickRing", new Color(1f, 0.9f, 0.35f));

    /// <summary>
    /// A specular of zero, the default, leaves the shader's own value alone instead of writing 0.
    /// Gold passes 0.6 and gets the property set, while Grass passes nothing and skips it.
    /// </summary>
    private static Material Make(string name, Color color, float specular = 0f)
    {
        var material = new Material(LIT) { Name = name, Color = color };
        if (specular > 0f)
        {
            material.SetFloat("_Specular", specular);
        }

        return material;
    }
}
