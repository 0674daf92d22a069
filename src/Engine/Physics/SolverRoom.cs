using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Jitter keeps each body's contacts in a set, the bodies it touches in a list and the bodies of its group of touching
/// bodies (its island, one per lone body) in a set, all made empty and grown on first need, and offers no way to size
/// them. Room for a few is made when our engine makes the body, so the first contacts of a pooled body in the middle
/// of a level, and the small groups a crowd forms, grow nothing. The fields are the library's own (a version that
/// renames them leaves the room unmade, and a test says so).
/// </summary>
internal static class SolverRoom
{
    /// <summary>Contacts (and touching bodies) a body has room for before Jitter grows its records.</summary>
    public const int CONTACTS = 8;

    private static bool s_missing;

    /// <summary>False once the library was found without the fields.</summary>
    public static bool Available => !s_missing;

    public static void MakeFor(RigidBody body)
    {
        if (s_missing)
        {
            return;
        }

        try
        {
            Contacts(body).EnsureCapacity(CONTACTS);
            Connections(body).EnsureCapacity(CONTACTS);
            if (body.Island is { } island)
            {
                IslandBodies(island).EnsureCapacity(CONTACTS);
            }
        }
        catch (MissingFieldException)
        {
            s_missing = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);
}
