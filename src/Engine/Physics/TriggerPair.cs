namespace Engine.Physics;

/// <summary>Two colliders in contact, at least one a trigger, keyed by their registration serials.</summary>
internal struct TriggerPair
{
    public Collider A;
    public Collider B;
    public int SerialA;
    public int SerialB;

    // the colliders' objects, the trigger hooks they had as last read (at that count of listener changes), and the
    // one component of each that listens to trigger reports with its place, or none when several do
    public SceneObject ObjectA;
    public SceneObject ObjectB;
    public int HooksA;
    public int HooksB;
    public int ListenersRead;
    public Component? ListenerA;
    public Component? ListenerB;
    public int ListenerPlaceA;
    public int ListenerPlaceB;

    /// <summary>The last step in which the two overlapped.</summary>
    public long LastStep;

    /// <summary>The enter report has been made.</summary>
    public bool Entered;

    /// <summary>The pair's key in the table, whether its slot is in use, and the next free slot while it is not.</summary>
    public long Key;

    public bool Used;

    public int NextFree;

    public readonly bool BothStillIn => A.Serial == SerialA && B.Serial == SerialB;
}
