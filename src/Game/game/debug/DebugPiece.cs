using System.Numerics;
using Engine;

namespace Ringfence.Game;

/// <summary>A test piece lying in the level until trees and rocks drop real ones: the hero walking over it carries one more piece.</summary>
public sealed class DebugPiece : Component
{
    [Setting]
    private ResourceType m_resourceType = ResourceType.Wood;

    [Setting]
    private float m_pickDistance = 0.9f;

    [Setting]
    private float m_respawnDelay = 2f;

    /// <summary>The visible piece, hidden while it waits to lie there again.</summary>
    [Setting]
    private SceneObject? m_look;

    private float m_waitLeft;

    public ResourceType ResourceType
    {
        get => m_resourceType;
        set => m_resourceType = value;
    }

    public float PickDistance
    {
        get => m_pickDistance;
        set => m_pickDistance = value;
    }

    public float RespawnDelay
    {
        get => m_respawnDelay;
        set => m_respawnDelay = value;
    }

    public SceneObject? Look
    {
        get => m_look;
        set => m_look = value;
    }

    /// <summary>True while the piece lies there to be picked.</summary>
    public bool IsAvailable => m_waitLeft <= 0f;

    protected override void Update()
    {
        if (m_waitLeft > 0f)
        {
            m_waitLeft -= Time.DeltaTime;
            if (m_waitLeft <= 0f)
            {
                m_look?.SetActive(true);
            }

            return;
        }

        Character? hero = GameManager.Character;
        if (hero is null || !hero.IsActiveAndEnabled)
        {
            return;
        }

        Vector3 offset = hero.Transform.Position - Transform.Position;
        offset.Y = 0f;
        if (offset.Length() < m_pickDistance)
        {
            hero.ResourceController.AddResource(m_resourceType);
            m_waitLeft = m_respawnDelay > 0f ? m_respawnDelay : float.Epsilon;
            m_look?.SetActive(false);
        }
    }
}
