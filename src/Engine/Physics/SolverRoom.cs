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

    /// <summary>
    /// The room of a body the solver moves (an item, a piece), and of the group of any moving body: a crowd of
    /// kinematic walkers that reaches such a body joins the solver around it, all touching it and grouped with it
    /// (the group kept is a walker's as often as the body's).
    /// </summary>
    public const int CROWDED = 32;

    private static bool s_missing;

    /// <summary>False once the library was found without the fields.</summary>
    public static bool Available => !s_missing;

    /// <summary>Makes room in a new body's records for this many contacts, and in its group for this many bodies.</summary>
    public static void MakeFor(RigidBody body, int contacts = CONTACTS, int group = CONTACTS)
    {
        if (s_missing)
        {
            return;
        }

        try
        {
            Contacts(body).EnsureCapacity(contacts);
            Connections(body).EnsureCapacity(contacts);
            if (body.Island is { } island)
            {
                IslandBodies(island).EnsureCapacity(group);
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
