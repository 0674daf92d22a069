/*
 * Builds a pooled marker whose root carries the EnemyMarker component and whose child holds a
 * two-part arrow. The root and the arrow are switched off separately, and the component keeps the
 * arrow's transform so it can handle the arrow on its own.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The "EnemyMarker" pool's template: a red arrow lying on the ground, pointing outwards at its enemy.</summary>
public static class EnemyMarkerTemplate
{
    public const string NAME = "EnemyMarker";

    /// <summary>The arrow's height above the marker's point (the marker follows the enemy's feet, which stand a little low).</summary>
    public const float ARROW_HEIGHT = 0.25f;

    public static readonly Color ARROW_COLOR = Color.FromHex("#FF3B1F");

    /// <summary>
    /// Created on the first Part call and reused by every later arrow piece.
    /// </summary>
    private static Material? s_material;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        root.AddComponent<PoolObject>();
        EnemyMarker marker = root.AddComponent<EnemyMarker>();

        var arrow = new SceneObject("Arrow");
        arrow.Transform.SetParent(root.Transform, false);
        arrow.Transform.LocalPosition = new Vector3(0f, ARROW_HEIGHT, 0f);
        // Flattens the whole arrow vertically after its parts are turned: the shaft's 0.22 height
        // becomes 0.055.
        arrow.Transform.LocalScale = new Vector3(1f, 0.25f, 1f);
        // The 90 degree turn about X tips the upright cone to point along the arrow's forward
        // axis.
        Part(arrow, "Head", Primitives.Cone(0.32f, 0.55f, 3, ARROW_COLOR), new Vector3(0f, 0f, 0.3f), new Vector3(90f, 0f, 0f));
        Part(arrow, "Shaft", Primitives.Box(new Vector3(0.22f, 0.22f, 0.6f), ARROW_COLOR), new Vector3(0f, 0f, -0.15f), Vector3.Zero);
        // Activating the root alone does not show the arrow; it must be switched on as well.
        arrow.SetActive(false);
        marker.Arrow = arrow.Transform;

        root.SetActive(false);
        return root;
    }

    private static void Part(SceneObject arrow, string name, Mesh mesh, Vector3 position, Vector3 angles)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(arrow.Transform, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalEulerAngles = angles;
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        // White leaves the colour given to the meshes unchanged.
        part.AddComponent<MeshRenderer>().SharedMaterial = s_material ??= new Material("Unlit") { Name = "EnemyMarkerArrow", Color = Color.White };
    }
}
