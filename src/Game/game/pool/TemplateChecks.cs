using Engine;
using Engine.Logging;

namespace Ringfence.Game;

/// <summary>Checks the tunables of object and level templates at scene start, so that a bad value is named there and not met deep in play.</summary>
internal static class TemplateChecks
{
    // densest packing of equal discs in the plane
    private const float PACKING_DENSITY = 0.9069f;

    private static readonly List<ITemplateCheck> s_checks = new();

    /// <summary>Runs the checks of every component of the template, its inactive parts included.</summary>
    public static void CheckAll(SceneObject template, Log log)
    {
        s_checks.Clear();
        template.GetComponentsInChildren(s_checks, includeInactive: true);
        foreach (ITemplateCheck check in s_checks)
        {
            check.CheckTemplate(template.Name, log);
        }

        s_checks.Clear();
    }

    /// <summary>
    /// The most spots at least <paramref name="clearance"/> apart that a ring between the two radii can hold (discs of
    /// half the clearance around each spot cannot overlap): more than this can never be placed.
    /// </summary>
    public static int RingCapacity(float inner, float outer, float clearance)
    {
        if (outer < inner)
        {
            return 0;
        }

        float half = clearance * 0.5f;
        if (half <= 0f)
        {
            return int.MaxValue;
        }

        float rIn = MathF.Max(0f, inner - half);
        float rOut = outer + half;
        float area = MathF.PI * ((rOut * rOut) - (rIn * rIn));
        return (int)MathF.Floor(area * PACKING_DENSITY / (MathF.PI * half * half));
    }

    /// <summary>"ComponentType on 'object' of template 'name'".</summary>
    public static string Where(Component component, string template) =>
        $"{component.GetType().Name} on '{component.Name}' of template '{template}'";
}
