using System.Numerics;

namespace Engine.Rendering;

/// <summary>Process-wide scene look: skybox, background, ambient and directional light, simple distance fog.</summary>
public static class RenderSettings
{
    /// <summary>The scene's skybox material; its "_Color" (or "_SkyTint") is the clear colour, "_GroundColor" the lower half when set.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>Clear colour when there is no skybox.</summary>
    public static Color BackgroundColor { get; set; } = DefaultBackground;

    public static Color AmbientLight { get; set; } = DefaultAmbient;

    /// <summary>World direction the light travels in (from the light towards the scene).</summary>
    public static Vector3 LightDirection { get; set; } = DefaultLightDirection;

    public static Color LightColor { get; set; } = DefaultLightColor;

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = DefaultBackground;

    /// <summary>Distance from the camera where the fog starts.</summary>
    public static float FogStartDistance { get; set; } = 30f;

    /// <summary>Distance from the camera where the fog is full.</summary>
    public static float FogEndDistance { get; set; } = 120f;

    private static Color DefaultBackground => new(0.56f, 0.78f, 0.95f, 1f);

    private static Color DefaultAmbient => new(0.36f, 0.39f, 0.46f, 1f);

    private static Vector3 DefaultLightDirection => Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private static Color DefaultLightColor => new(0.78f, 0.75f, 0.68f, 1f);

    /// <summary>Puts every setting back to its default.</summary>
    public static void Reset()
    {
        Skybox = null;
        BackgroundColor = DefaultBackground;
        AmbientLight = DefaultAmbient;
        LightDirection = DefaultLightDirection;
        LightColor = DefaultLightColor;
        Fog = false;
        FogColor = DefaultBackground;
        FogStartDistance = 30f;
        FogEndDistance = 120f;
    }
}
