using System.Numerics;
using Engine;
using Engine.Motion;

namespace Ringfence.Game;

/// <summary>The core tower's launcher: a core flies a fixed run in the target's horizontal direction, at the spawn point's height.</summary>
public sealed class CoreController : Component
{
    [Setting]
    private CoreTower? m_coreTower;

    [Setting]
    private Transform? m_coreSpawnPoint;

    [Setting]
    private float m_flyingDuration = 1f;

    private readonly float m_flyingDistance = 20f;

    public CoreTower? CoreTower
    {
        get => m_coreTower;
        internal set => m_coreTower = value;
    }

    public Transform? CoreSpawnPoint
    {
        get => m_coreSpawnPoint;
        internal set => m_coreSpawnPoint = value;
    }

    public float FlyingDuration
    {
        get => m_flyingDuration;
        internal set => m_flyingDuration = value;
    }

    /// <summary>Length of the full run, reached when the target is level with the spawn point.</summary>
    public float FlyingDistance => m_flyingDistance;

    /// <summary>Fires one core towards the target; it flies its whole run and rests at the end until its lifetime is over.</summary>
    public void Shoot(Transform target)
    {
        Vector3 start = (m_coreSpawnPoint ?? Transform).Position;
        SceneObject obj = PoolManager.GetObject(Projectiles.CORE_POOL, start, Quaternion.Identity)!;
        obj.GetComponent<Core>()!.CoreTower = m_coreTower;
        obj.Transform.LookAt(target.Position);
        obj.Transform.TweenMove(EndPoint(start, target.Position), m_flyingDuration).SetEase(Ease.Linear);
    }

    /// <summary>
    /// The spawn point plus the run scaled by the horizontal share of the full 3D direction: a target above or below
    /// the spawn point shortens the run. A target on the spawn point itself gives no direction: the core stays put.
    /// </summary>
    internal Vector3 EndPoint(Vector3 start, Vector3 target)
    {
        Vector3 d = target - start;
        float length = d.Length();
        if (length < 1e-6f)
        {
            return start;
        }

        return start + new Vector3(d.X / length * m_flyingDistance, 0f, d.Z / length * m_flyingDistance);
    }
}
