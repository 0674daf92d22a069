namespace Engine.Physics;

/// <summary>Base of the collider components: a volume that is solid or a trigger, on its object's layer.</summary>
public abstract class Collider : Component
{
    [Setting]
    private bool m_isTrigger;

    public bool IsTrigger
    {
        get => m_isTrigger;
        set => m_isTrigger = value;
    }
}
