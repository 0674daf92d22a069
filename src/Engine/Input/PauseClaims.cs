namespace Engine.Input;

/// <summary>
/// Who handles the pause action. A component with its own pause menu (or a menu that goes back on the pause key)
/// claims it while it is enabled; a host pauses by itself, on its pause key and on focus loss, only while nothing
/// claims it.
/// </summary>
public sealed class PauseClaims
{
    private readonly List<object> m_owners = new();

    /// <summary>True while some owner claims the pause action.</summary>
    public bool Claimed => m_owners.Count > 0;

    /// <summary>Claims the pause action for <paramref name="owner"/>; claiming twice counts once.</summary>
    public void Claim(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!m_owners.Contains(owner))
        {
            m_owners.Add(owner);
        }
    }

    /// <summary>Gives the claim of <paramref name="owner"/> back; an owner without a claim is ignored.</summary>
    public void Release(object owner) => m_owners.Remove(owner);
}
